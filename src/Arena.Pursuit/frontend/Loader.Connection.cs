using Arena.Engine.Mathematics;
using Arena.Engine.Core;
using Arena.Engine.Storage;
using Arena.Net.Client;
using Arena.Net.Data;

namespace Arena.Pursuit.Frontend;

public partial class Loader
{
    /// <summary>Version label of legacy builds.</summary>
    public const string LegacyLabel = "legacy1";

    /// <summary>The region code of the room server the game was started with.</summary>
    public const string ConfiguredRegion = "local";

    /// <summary>Index into the server settings' application ids of the one to use next.</summary>
    public int appId;

    private int? m_serverRegion;

    /// <summary>Region to connect to: 0 the configured server, -1 the best region. Stored under "serverRegion2".</summary>
    public int serverRegion
    {
        get => m_serverRegion ??= PlayerPrefs.GetInt("serverRegion2", 0);
        set
        {
            m_serverRegion = value;
            PlayerPrefs.SetInt("serverRegion2", value);
        }
    }

    /// <summary>The version label for the service: legacy, menu ("test2") or a match opened directly ("testoffline2").</summary>
    public string versionLabel
    {
        get
        {
            if (settings && settings!.useLan)
                return "asd";
            if (settings && settings!.old)
                return LegacyLabel;
            var net = settings ? settings!.netVersion : 2;
            return (menuLoaded ? "test" : "testoffline") + net;
        }
    }

    /// <summary>Goes online: offline play for a match opened directly, the local server in LAN mode, else the cloud.</summary>
    public void Connect()
    {
        Debug.Log("Connect");
        if (OfflineOrLan())
            return;
        Connect2();
    }

    /// <summary>Connects with the current application id to the chosen region; also each retry after a failure.</summary>
    public void Connect2()
    {
        if (!menuLoaded && OfflineOrLan())
            return;
        var ids = settings ? settings!.serv.appIds : [];
        var id = ids.Count == 0 ? "" : ids[Math.Max(appId, 0) % ids.Count];
        Debug.Log($"Connecting to {(serverRegion == -1 ? "the best region" : "region " + ConfiguredRegion)} as {versionLabel}, application {id}");
        var client = Multiplayer.client;
        client.PlayerName = playerName;
        if (serverRegion == -1)
            client.ConnectToBestRegion();
        else
            client.ConnectToRegion(ConfiguredRegion);
    }

    /// <summary>Creates a room on the service from the host room's rules; joining it loads the match.</summary>
    public void HostRoom()
    {
        var room = hostRoom;
        // Reading a rule stores its default, so the room carries every rule even when the hosting window never ran.
        _ = (room.matchTime, room.lifeDef, room.privateRoom, room.gameType);
        room.gravity = RoomInfo.DefaultGravity;
        room.version = settings ? settings!.mpVersion : 0;
        room.collFix = room.gameType == GameType.pursuitRace;
        room.android = android;
        var properties = new PropertyTable(room.customProperties);
        var options = new RoomOptions
        {
            MaxPlayers = (byte)Math.Clamp(room.maxPlayers2, 1, byte.MaxValue),
            CustomProperties = properties,
            LobbyProperties = properties.Keys.ToArray(),
        };
        var current = Multiplayer.client.CurrentRoom?.Name ?? room.name;
        var name = current + " " + Rand.Range(0, 9);
        Debug.Log($"Creating room '{name}' ({room.gameType}, {options.MaxPlayers} players)");
        if (!Multiplayer.client.CreateRoom(name, options))
            Debug.LogWarning($"The room '{name}' could not be asked for: the client is not in the lobby");
    }

    private bool OfflineOrLan()
    {
        if (settings && settings!.offline && FindObjectOfType<Arena.Pursuit.Match.Game>())
        {
            if (Multiplayer.client.State == ClientState.Disconnected)
                Multiplayer.client.OfflineMode = true;
            HostRoom();
            return true;
        }
        if (settings && settings!.useLan)
        {
            Multiplayer.client.PlayerName = playerName;
            Multiplayer.client.ConnectToMaster("127.0.0.1", 5055);
            return true;
        }
        return false;
    }
}
