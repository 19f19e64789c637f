using System.Globalization;
using Arena.Engine.Core;
using Arena.Engine.Storage;
using Arena.Net.Client;
using Arena.Net.Data;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Tests.Match;

/// <summary>
/// One game client of an online match, living in its own assembly load context so that its engine world,
/// registry and service client are its own. Driven from outside through plain values only.
/// </summary>
public sealed class MatchPeer : IDisposable
{
    private readonly string prefsPath = Path.Combine(Path.GetTempPath(), $"arena-peer-{Guid.NewGuid():N}.prefs");
    private NetworkClient? client;

    /// <summary>Error lines logged by this client.</summary>
    public List<string> errors { get; } = [];

    /// <summary>Warning lines logged by this client.</summary>
    public List<string> warnings { get; } = [];

    /// <summary>A fresh world with the test map and the match templates, and a client connecting to the server.</summary>
    public void Connect(string name, int port)
    {
        EngineLoop.Reset();
        Debug.writeToStderr = false;
        Debug.logged += e =>
        {
            if (e.level >= LogLevel.Error)
                errors.Add(e.message);
            else if (e.level == LogLevel.Warning)
                warnings.Add(e.message);
        };
        PlayerPrefs.UsePath(prefsPath);
        PlayerPrefs.SetString(Game.NicknameKey, name);
        TestMap.RegisterTemplates();
        Arena.Engine.Gui.GuiSystem.Install();
        StartupObject.Create();
        TestMap.Register();
        client = new NetworkClient(new NetworkClientSettings { AppId = "match-tests", VersionLabel = "test2", ConnectTimeoutSeconds = 2 }, Multiplayer.log);
        client.PlayerName = name;
        Multiplayer.Use(client);
        if (!client.ConnectToMaster("127.0.0.1", port))
            throw new InvalidOperationException("the client could not start connecting");
    }

    /// <summary>In the lobby.</summary>
    public bool inLobby => client!.InLobby;

    /// <summary>In the room.</summary>
    public bool inRoom => client!.InRoom;

    /// <summary>Joins or creates the room with a short match of <paramref name="gameType"/>.</summary>
    public void Enter(string room, int gameType, float matchTime)
    {
        // As the menu does: nothing more is dispatched once the room is joined, until the map has been built.
        client!.JoinedRoom += () => client.DispatchPaused = true;
        var rules = new PropertyTable { ["matchTime"] = matchTime, ["gameType"] = gameType, ["gravity"] = -12f };
        client.JoinOrCreateRoom(room, new RoomOptions { MaxPlayers = 8, CustomProperties = rules });
    }

    /// <summary>Loads the test map, as the menu does once the room is joined.</summary>
    public void LoadMap() => SceneManager.LoadScene(TestMap.Name);

    /// <summary>One frame of <paramref name="dt"/> seconds: the service's messages, then the engine.</summary>
    public void Frame(float dt)
    {
        client!.Pump();
        EngineLoop.Step(dt);
    }

    /// <summary>Pumps the service only.</summary>
    public void Pump() => client!.Pump();

    /// <summary>Leaves the room and the server.</summary>
    public void Leave() => client!.Disconnect();

    /// <summary>The match clock.</summary>
    public float clock => bs._Game ? bs._Game!.timeCountMatch : float.NaN;

    /// <summary>The match state.</summary>
    public int state => bs._Game ? (int)bs._Game!.gameState : -1;

    /// <summary>This client's actor number in the room.</summary>
    public int actor => client!.LocalParticipant.ActorNumber;

    /// <summary>Whether this client is the master.</summary>
    public bool isMaster => client!.IsMasterClient;

    /// <summary>How many records this client knows with a name.</summary>
    public int namedRecords => bs._Game ? bs._Game!.playerViews.Values.Count(v => v && v.playerName.Length > 0) : 0;

    /// <summary>Every record as "name kills/deaths/score/total", sorted, and the two team scores.</summary>
    public string scoreboard
    {
        get
        {
            if (!bs._Game)
                return "";
            var game = bs._Game!;
            var rows = game.playerViews.Values.Where(v => v)
                .Select(v => string.Create(CultureInfo.InvariantCulture, $"{v.playerName} {v.kills}/{v.deaths}/{v.score}/{v.totalScore} team {(int)v.teamEnum}"))
                .Order(StringComparer.Ordinal);
            return string.Join("; ", rows) + $" | teams {game.teams[0].score}:{game.teams[1].score}";
        }
    }

    /// <summary>The local record scores: <paramref name="kills"/> kills, <paramref name="deaths"/> deaths and <paramref name="score"/> points.</summary>
    public void Score(int kills, int deaths, float score)
    {
        var pv = bs._PlayerView!;
        pv.AddKills(kills);
        pv.AddDeaths(deaths);
        pv.AddScore(score);
    }

    /// <summary>The master gives team <paramref name="team"/> one more win, as the end of a pursuit does.</summary>
    public void TeamWin(int team)
    {
        var game = bs._Game!;
        game.CallRPC(game.SetTeamScore, team, game.teams[team].score + 1);
    }

    /// <summary>The kinds the pickups show here, by view id.</summary>
    public string pickups => string.Join(",", EngineObject.FindObjectsOfType<Item>().OrderBy(i => i.viewId).Select(i => (int)i.itemEnum));

    /// <summary>Place (in view id order) of the empty pickup the next pickup taken refills.</summary>
    public int firstEmptyPickup
    {
        get
        {
            var empty = bs._Game!.disabledItems;
            return empty.Count == 0 ? -1 : EngineObject.FindObjectsOfType<Item>().OrderBy(i => i.viewId).ToList().IndexOf(empty[0]);
        }
    }

    /// <summary>Taken pickups here come back after <paramref name="seconds"/>.</summary>
    public void SetPickupRespawn(float seconds)
    {
        foreach (var item in EngineObject.FindObjectsOfType<Item>())
            item.respawnTime = seconds;
    }

    /// <summary>Drives a body of the local car through pickup number <paramref name="index"/> (in view id order).</summary>
    public void DriveThroughPickup(int index)
    {
        var item = EngineObject.FindObjectsOfType<Item>().OrderBy(i => i.viewId).ElementAt(index);
        body ??= TestMap.Body(bs._Player!, new System.Numerics.Vector3(0, 1, -30));
        body.position = item.transform.position + new System.Numerics.Vector3(0, 0, -4);
        body.MovePosition(item.transform.position);
    }

    private Arena.Engine.Dynamics.Rigidbody? body;

    /// <summary>Sends a raw call to the match controller on every client, as a hostile or outdated client could.</summary>
    public void SendToGame(string method, object?[] args) =>
        client!.Rpc(bs._Game!.networkView!.view!, method, RpcTarget.All, args);

    public void Dispose()
    {
        client?.Dispose();
        PlayerPrefs.UsePath(null);
        File.Delete(prefsPath);
    }
}
