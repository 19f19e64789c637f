using Arena.Engine.Mathematics;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.InputDevices;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Arena.Net.Client;
using Arena.Net.Data;
using Arena.Pursuit.Overlay;

namespace Arena.Pursuit.Match;

public partial class Game
{
    private NetworkClient? events;
    private bool prepared;

    /// <summary>The map's markers were found and complete; without them no match starts.</summary>
    public bool mapReady { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        _Game = this;
        HudBuilder.Create();
        if (!res)
            gameObject.AddComponent<Res>();
        MatchSounds.Fill(res!);
        _MainCamera = MainCamera;
        RefreshMainCamera();
        var view = GetComponent<NetworkView>() ?? gameObject.AddComponent<NetworkView>();
        if (view.viewID == 0)
            view.viewID = SceneViewId;
        TrackSender(view);
        Listen(Multiplayer.client);
        // The menu joins the room before it loads the map; a map opened directly waits for its own join.
        enabled = Multiplayer.client.InRoom;
        if (!enabled)
            DirectStart();
    }

    /// <inheritdoc />
    protected override void OnLevelWasLoaded(int level) => Prepare();

    /// <inheritdoc />
    protected override void Start()
    {
        Prepare();
        if (!mapReady)
        {
            enabled = false;
            return;
        }
        Debug.Log("Game Start");
        if (android)
            room.collFix = false;
        if (!online)
            room.matchTime = OfflineMatchTime;
        ErrorCounter.Reset();
        SetPlayerName();
        Multiplayer.client.DispatchPaused = false;
        teams = [new() { team = 0 }, new() { team = 1 }];
        CreatePlayer();
        ResetCheckPoints();
        if (survival)
            SpawnBots();
        CenterText(survival ? "Escape cops as long as possible" : "Press shift to use nitro");
        if (_AutoQuality)
            _AutoQuality!.OnLevelWasLoaded2();
        OnRoomPropertiesChanged();
        fieldOfView = CameraMain ? CameraMain!.fieldOfView : 60;
    }

    private readonly PingShare pingShare = new();

    /// <inheritdoc />
    protected override void Update()
    {
        SpeedZoom();
        // Diagnostic only, and once a second rather than every frame while it lasts.
        if (online && TimeElapsed(1) && Time.timeSinceLevelLoad > 5 && playersList.Count(p => p && !p.enabled) > 2)
            Debug.LogError("server sync error");
        DebugKeys();
        var keys = inputManger;
        if (keys && keys!.GetKeyDown(KeyCode.B) && win)
            ToggleWindow(AllyWindow);
        if (ErrorCounter.count > 100 && !isDebug)
            LeaveRoom();
        if (keys && keys!.GetKeyDown(KeyCode.Tab))
            ShowScoreBoard();
        UpdateBots();
        UpdateGameState();
        if (online)
            pingShare.Update(Multiplayer.client, Time.time);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Listen(null);
        if (_Game == this)
            _Game = null;
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        Debug.Log("OnPause");
        LeaveRoom();
    }

    /// <summary>Asks the service to leave the current room.</summary>
    public void LeaveRoom() => Multiplayer.client.LeaveRoom();

    /// <summary>Names the local participant on the service after its role, then after the nickname.</summary>
    public static void SetPlayerName()
    {
        var client = Multiplayer.client;
        client.PlayerName = (client.IsMasterClient ? "Host" : "Client") + client.LocalParticipant.ActorNumber;
        var nick = nickname;
        if (nick.Length > 0)
            client.PlayerName = nick;
        else if (win && _GameGui)
            ShowWindow(_GameGui!.EnterPlayerNickName);
    }

    /// <summary>The local player's nickname as the menu saved it; empty when none was given yet.</summary>
    public static string nickname => Arena.Engine.Storage.PlayerPrefs.GetString(NicknameKey, "");

    /// <summary>The saved nickname's key.</summary>
    public const string NicknameKey = "name3";

    // Collects the markers once, when the scene is built or at the latest before the first frame.
    private void Prepare()
    {
        if (prepared)
            return;
        prepared = true;
        if (!MainCamera)
            MainCamera = FindObjectOfType<CameraController>();
        _MainCamera = MainCamera;
        RefreshMainCamera();
        bounds = GetLevelBounds();
        var all = FindObjectsOfType<Spawn>();
        spawns = all.Where(s => !s.race && bounds.Contains(s.transform.position)).ToArray();
        raceSpawns = all.Where(s => s.race).ToArray();
        skidmarks = GetComponentInChildren<SkidMarks>();
        newModels = Templates.Has("racer");
        NumberItems();
        var missing = MapMarkers.Missing(this);
        mapReady = missing.Count == 0;
        if (!mapReady)
        {
            Debug.LogError($"Map '{SceneManager.GetActiveScene().name}' cannot host a match: missing {string.Join(", ", missing)}.");
            enabled = false;
        }
    }

    // Pickups are scene objects: each gets the same id on every client, from its place in the map.
    private static void NumberItems()
    {
        var ordered = FindObjectsOfType<Item>()
            .OrderBy(i => i.gameObject.name, StringComparer.Ordinal)
            .ThenBy(i => i.transform.position.X)
            .ThenBy(i => i.transform.position.Z)
            .ToArray();
        for (var i = 0; i < ordered.Length; i++)
        {
            var view = ordered[i].GetComponent<NetworkView>() ?? ordered[i].gameObject.AddComponent<NetworkView>();
            if (view.viewID == 0)
                view.viewID = MapMarkers.FirstItemViewId + i;
        }
    }

    private void RefreshMainCamera()
    {
        CameraMain = Camera.main;
        CameraMainTransform = CameraMain ? CameraMain!.transform : null;
    }

    private void DebugKeys()
    {
        if (KeyDebug(KeyCode.T, "Die") && _Player)
            _Player!.SetLife(-100, 0);
        if (KeyDebug(KeyCode.Y, "plusbots"))
            spTime += 2;
        if (KeyDebug(KeyCode.R, "Restart level"))
            CallRPC(SetTimeCount, 0f);
        if (KeyDebug(KeyCode.Q, "Center text test"))
            CenterText("Test" + Rand.Range(0, int.MaxValue));
        for (var i = 0; i < 4; i++)
        {
            if (KeyDebug(KeyCode.F1 + i, "time scale"))
                CallRPC(SetTimeScale, (float)i);
        }
    }

    private void Listen(NetworkClient? client)
    {
        if (events is { } old)
        {
            old.JoinedRoom -= OnJoinedRoom;
            old.LeftRoom -= OnLeftRoom;
            old.JoinedLobby -= OnJoinedLobby;
            old.JoinRoomFailed -= OnJoinRoomFailed;
            old.RoomPropertiesChanged -= OnRoomPropertiesChanged;
        }
        events = client;
        if (client is null)
            return;
        client.JoinedRoom += OnJoinedRoom;
        client.LeftRoom += OnLeftRoom;
        client.JoinedLobby += OnJoinedLobby;
        client.JoinRoomFailed += OnJoinRoomFailed;
        client.RoomPropertiesChanged += OnRoomPropertiesChanged;
    }

    // A map opened without the menu joins a room itself; the host room already holds the mode the command line chose.
    private void DirectStart()
    {
        // Opened without the menu, the host room was made before any nickname was read.
        if (hostRoom.name == Room.NameFor(""))
            hostRoom.name = Room.NameFor(nickname);
        HostRoomDefaults();
        var client = Multiplayer.client;
        if (client.OfflineMode)
            client.JoinOrCreateRoom(hostRoom.name, new RoomOptions { MaxPlayers = 1, CustomProperties = new PropertyTable(hostRoom.customProperties) });
        else if (client.InLobby)
            OnJoinedLobby();
        else if (client.State == ClientState.Disconnected)
        {
            // Nobody has connected yet (no menu ran): connect as the start-up controller would; the lobby then joins a room.
            if (_Loader is { } loader)
                loader.Connect();
            else
                client.ConnectToRegion(Frontend.Loader.ConfiguredRegion);
        }
    }

    // The rules the menu's host window writes into the host room before it creates a room.
    private static void HostRoomDefaults()
    {
        var host = hostRoom;
        host.gravity = RoomInfo.DefaultGravity;
        if (settings)
            host.version = settings!.mpVersion;
        host.collFix = host.gameType == GameType.pursuitRace;
        host.android = android;
    }

    private void OnJoinedRoom()
    {
        Debug.Log("OnJoinedRoom");
        enabled = mapReady || !prepared;
    }

    private void OnLeftRoom()
    {
        if (SceneManager.sceneCountInBuildSettings > 0 && SceneManager.GetActiveScene().buildIndex != 0)
            SceneManager.LoadScene(0);
    }

    private void OnJoinedLobby()
    {
        Debug.Log("OnJoinedLobby");
        JoinNextRoom();
    }

    private void OnJoinRoomFailed(RoomError error, string message) => JoinNextRoom();

    private void JoinNextRoom()
    {
        var options = new RoomOptions { MaxPlayers = 10, CustomProperties = new PropertyTable(room.customProperties) };
        Multiplayer.client.JoinOrCreateRoom("room2" + roomi, options);
        roomi++;
    }

    private void OnRoomPropertiesChanged(PropertyTable changes) => OnRoomPropertiesChanged();

    private void OnRoomPropertiesChanged()
    {
        if (online && !Multiplayer.client.InRoom)
            return;
        Physics.gravity = new Vector3(0, room.gravity, 0);
    }
}
