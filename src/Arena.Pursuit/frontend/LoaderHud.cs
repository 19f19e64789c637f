/*
 * Turns button clicks, room-server events and the Escape key into moves between menu screens and,
 * in the end, into a match scene. SetScreen stores the chosen anchor in current; Update then reads
 * it to decide what to refresh and what Escape does, and eases the camera rig towards it. Going
 * online runs from multiplayer_click through the client's events, which either open the
 * multiplayer screen or schedule a retry for as long as connecting is set. Single player, hosting
 * and quick join all end in OnJoinedRoom, which picks the scene by the room's version. Start
 * attaches the client handlers and OnDestroy must detach the same set.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Net.Client;
using Button = Arena.Pursuit.Ui.Button;
using InputField = Arena.Pursuit.Ui.InputField;
using ServiceRoomInfo = Arena.Net.Client.RoomInfo;

namespace Arena.Pursuit.Frontend;

/// <summary>
/// The 3D main menu: the nickname screen, the main menu and the multiplayer screen, each a group of 3D buttons the
/// camera rig glides to. It wires the buttons, follows the connection, keeps the counters and quick-join buttons
/// current, and loads the match scene once a room is joined.
/// </summary>
public class LoaderHud : bs
{
    /// <summary>The match scene of current rooms.</summary>
    public const string MapScene = "mp";

    /// <summary>The match scene of rooms of version 9 and older.</summary>
    public const string OldMapScene = "mpOld";

    /// <summary>The car view scene.</summary>
    public const string ShopScene = "!carshop";

    /// <summary>Rooms with more players than this are not offered for quick join.</summary>
    public const int QuickJoinMaxPlayers = 7;

    /// <summary>
    /// Share of the remaining way covered per second: at 60 frames a second the rig closes 3/60 =
    /// 5% of the gap each frame.
    /// </summary>
    private const float RigSpeed = 3;
    /// <summary>
    /// Full tilt range across the window; measured from the centre, the view turns at most 3.5
    /// degrees each way while the mouse is inside it.
    /// </summary>
    private const float TiltDegrees = 7;
    private const float RetryDelay = 1;

    public Button? singlePlayer, multiplayer, browseServers, hostGame, friends, shop, getOnAndroid;

    /// <summary>The settings button (the build settings stay reachable as <c>bs.settings</c>).</summary>
    public new Button? settings;
    public Button? joinRace, joinDeatmatch, joinSurvival;
    public Button? back;
    public Button? EnterNickOk;
    public InputField? enterNickField;
    public Transform? mainRig;
    public Transform? mainMenu, EnterNick, multiplayerScene;
    public Transform? current;
    public TextMesh? version, playerCount;
    public GameObject? androdOnly;
    public Camera? mainCam;
    public GameObject? ads;

    /// <summary>The address the download button opens; none until the remote settings give one.</summary>
    public string? buttonLink;

    // Set while the player wants to be online: a failed connection is retried only then.
    private bool connecting;
    /// <summary>
    /// Whether a window was open at the end of the previous frame, so an Escape that closes a
    /// window does not also leave the screen.
    /// </summary>
    private bool hadWindow;
    private bool linksPicked;

    protected override void Awake()
    {
        base.Awake();
        _LoaderHud = this;
    }

    protected override void Start()
    {
        if (mainCam)
        {
            foreach (var camera in FindObjectsOfType<Camera>())
                camera.gameObject.SetActive(camera == mainCam);
            // Repeated after the loop so the menu camera ends up active even if the search did not
            // return it.
            mainCam!.gameObject.SetActive(true);
        }
        var loader = _Loader;
        if (loader)
        {
            if (ads)
                ads!.SetActive(loader!.showAds);
            loader!.menuLoaded = true;
        }
        if (enterNickField)
        {
            enterNickField!.Text = Loader.playerName;
            enterNickField.a = EnterNickOk_click;
        }
        // With a nickname stored, this also drops a connection still open from before, because
        // SetScreen disconnects for the main menu.
        SetScreen(Loader.playerName.Length == 0 ? EnterNick : mainMenu);
        // The qualifier is needed: in this class the plain name settings means the button.
        var build = bs.settings;
        if (version)
            version!.text = "version:" + (build ? build!.version : 0) + " " + (build ? build!.versionDate : "");
        if (androdOnly)
            androdOnly!.SetActive(android && !(build && build!.release));
        if (android)
        {
            foreach (var go in GameObject.FindGameObjectsWithTag(Tag.PCOnly))
                go.SetActive(false);
        }
        Wire(EnterNickOk, EnterNickOk_click);
        Wire(singlePlayer, singlePlayer_click);
        Wire(multiplayer, multiplayer_click);
        Wire(browseServers, browseServers_click);
        Wire(hostGame, hostGame_click);
        Wire(friends, friends_click);
        Wire(settings, settings_click);
        Wire(shop, shop_click);
        Wire(getOnAndroid, downloadAndroid);
        Wire(joinRace, join_click);
        Wire(joinSurvival, join_click);
        Wire(joinDeatmatch, join_click);
        Wire(back, () => SetScreen(mainMenu));
        // The client is reached through a static and is not owned by this menu, so each handler
        // added here needs its removal in OnDestroy; otherwise a destroyed menu would keep
        // receiving events. Both failure events share one handler.
        var client = Multiplayer.client;
        client.ConnectedToMaster += OnConnected;
        client.JoinedLobby += OnJoinedLobby;
        client.FailedToConnect += OnConnectionFailed;
        client.ConnectionFailed += OnConnectionFailed;
        client.JoinRoomFailed += OnJoinFailed;
        client.CreateRoomFailed += OnCreateFailed;
        client.JoinedRoom += OnJoinedRoom;
    }

    protected override void OnDestroy()
    {
        var client = Multiplayer.client;
        client.ConnectedToMaster -= OnConnected;
        client.JoinedLobby -= OnJoinedLobby;
        client.FailedToConnect -= OnConnectionFailed;
        client.ConnectionFailed -= OnConnectionFailed;
        client.JoinRoomFailed -= OnJoinFailed;
        client.CreateRoomFailed -= OnCreateFailed;
        client.JoinedRoom -= OnJoinedRoom;
        base.OnDestroy();
    }

    /// <summary>Switches to the screen at <paramref name="anchor"/>; the main menu also goes offline and disconnects.</summary>
    public void SetScreen(Transform? anchor)
    {
        Debug.Log("SetScreen " + (anchor ? anchor!.name : "none"));
        if (anchor == mainMenu)
        {
            // Cleared before Disconnect, so a failure reported while disconnecting is not taken as
            // a reason to reconnect.
            connecting = false;
            var client = Multiplayer.client;
            client.PlayerName = Loader.playerName;
            client.OfflineMode = false;
            if (client.IsConnected)
                client.Disconnect();
        }
        current = anchor;
        if (anchor == mainMenu && _Loader is { offlineStart: true } loader && Loader.playerName.Length > 0)
        {
            // Started with --offline: straight into single player.
            loader.offlineStart = false;
            // The flag is cleared first, so a later return to the main menu stays there. Without a
            // nickname the flag survives the nickname screen, and its "OK" leads back here.
            singlePlayer_click();
        }
    }

    protected override void Update()
    {
        var loader = _Loader;
        if (shop)
            shop!.enabled = !(loader && (loader!.vkSite || loader.kongregate)) && !android;
        if (getOnAndroid)
            getOnAndroid!.enabled = buttonLink is not null;
        if (singlePlayer)
            singlePlayer!.enabled = !android;
        PickLinkButton();
        var escape = bsInput.Input2 is { } keys && keys.GetKeyDown(KeyCode.Escape);
        // Tested before the Escape step at the end of Update. That step may set current to the
        // main menu, and in the reverse order one press would both leave the multiplayer screen
        // and quit the game.
        if (escape && !hadWindow && current == mainMenu)
            Application.Quit();
        if (current == multiplayerScene)
            UpdateMultiplayerScreen();
        UpdateCounters();
        MoveRig();
        // Escape has no effect on the nickname screen, which therefore cannot be skipped this way.
        if (escape && !hadWindow && current != EnterNick && current != mainMenu)
        {
            if (win)
                win!.CloseWindow();
            SetScreen(mainMenu);
        }
    }

    /// <summary>
    /// Sampled after the frame's updates. Loader.Update closes windows on the same Escape and may
    /// run before Update here, so a live check could find no window and quit the game.
    /// </summary>
    protected override void LateUpdate() => hadWindow = win && win!.act is not null;

    /// <summary>The best room of <paramref name="mode"/> for quick join: public, joinable, not crowded, of this version, fullest first.</summary>
    public static ServiceRoomInfo? GetRoom(GameType mode)
    {
        var build = bs.settings ? bs.settings!.mpVersion : 0;
        // ValidateRoom only turns away newer versions; the extra comparison drops older ones too,
        // which the room list would still let the player join.
        var rooms = Multiplayer.client.RoomList
            .Where(r => !RoomInfo.Of(r).privateRoom && LoaderGui.ValidateRoom(r) && r.PlayerCount <= QuickJoinMaxPlayers && RoomInfo.Of(r).version == build)
            .OrderByDescending(r => r.PlayerCount)
            .ToList();
        // The sort is stable, so the fullest-first order survives only among rooms with equal
        // limits. Given rooms at 5/10 and 2/4, a desktop build picks the first and a phone the
        // second.
        if (android && !Application.isEditor)
            rooms = [.. rooms.OrderBy(r => r.MaxPlayers)];
        return rooms.FirstOrDefault(r => RoomInfo.Of(r).gameType == mode);
    }

    /// <summary>The nickname screen's "OK": a nickname of more than 3 characters is stored and the main menu follows.</summary>
    public void EnterNickOk_click()
    {
        if (enterNickField is null || !enterNickField.Check())
        {
            _LoaderGui?.ShowPopupQuick("Write your nick name");
            return;
        }
        Loader.playerName = enterNickField.Text;
        // Read back through the property, because the setter stores the text as typed while the
        // getter filters and cuts it: "Big Car" names the room for "Big-Car".
        hostRoom.name = Room.NameFor(Loader.playerName);
        SetScreen(mainMenu);
    }

    /// <summary>Single player: offline, survival, a room of one.</summary>
    public void singlePlayer_click()
    {
        var client = Multiplayer.client;
        if (client.IsConnected && !client.OfflineMode)
            client.Disconnect();
        // Also stops a retry that is already waiting, since it checks this flag again before it
        // reconnects.
        connecting = false;
        client.OfflineMode = true;
        hostRoom.gameType = GameType.survival;
        _Loader?.HostRoom();
    }

    public void multiplayer_click()
    {
        if (_Loader is not { } loader)
            return;
        loader.appId = 0;
        // Set before Connect, so that a failure during the attempt is already retried.
        connecting = true;
        loader.Connect();
        if (win)
            win!.CloseWindow();
    }

    public void browseServers_click()
    {
        if (_LoaderGui)
            ShowWindow(_LoaderGui!.SelectServer);
    }

    public void hostGame_click() => _LoaderGui?.HostGame();

    public void friends_click()
    {
        if (_Loader)
            ShowWindow(_Loader!.FriendsWindow);
    }

    public void settings_click()
    {
        if (_Loader)
            ShowWindow(_Loader!.SettingsWindow);
    }

    public void shop_click() => SceneManager.LoadScene(ShopScene);

    public void downloadAndroid()
    {
        if (buttonLink is null || getOnAndroid is null)
            return;
        getOnAndroid.text = buttonLink;
        Loader.OpenUrl(buttonLink);
    }

    /// <summary>The quick-join buttons: the best room of the button's mode.</summary>
    public void join_click()
    {
        // Three buttons share this handler, so the mode comes from the button clicked last;
        // anything other than race or survival counts as DeathMatch.
        var mode = Button.clicked == joinRace ? GameType.pursuitRace : Button.clicked == joinSurvival ? GameType.survival : GameType.DeathMatch;
        // Searched anew, as the list may have changed since the button was enabled; with no match
        // the click does nothing.
        if (GetRoom(mode) is { } room)
        {
            Debug.Log($"Quick join of {mode}: room '{room.Name}'");
            Multiplayer.client.JoinRoom(room.Name);
        }
    }

    private static void ShowWindow(Action screen)
    {
        if (win)
            win!.ShowWindow(screen);
    }

    private static void Wire(Button? button, Action handler)
    {
        // Buttons the scene leaves unassigned are skipped.
        if (button)
            button!.click += handler;
    }

    private void PickLinkButton()
    {
        // Called every frame, but passes only once, on the first frame after the remote settings
        // have arrived.
        if (linksPicked || !Loader.settingsLoaded || _Loader is not { } loader)
            return;
        // Set before the length check, so a list that is too short also ends the attempts and
        // leaves the button disabled.
        linksPicked = true;
        var links = loader.linksButtons;
        if (links.Count < 2 || getOnAndroid is null)
            return;
        // The list alternates label and address: pair 1 is entries 2 and 3. Five entries make two
        // pairs, as the integer division drops the odd one.
        var pair = Rand.Range(0, links.Count / 2);
        getOnAndroid.text = Tr(links[pair * 2]);
        buttonLink = links[pair * 2 + 1];
    }

    private void UpdateMultiplayerScreen()
    {
        // The same search as in join_click, so a button is enabled only while a click would find a
        // room. Phones do not offer survival here.
        if (joinSurvival)
            joinSurvival!.enabled = !android && GetRoom(GameType.survival) is not null;
        if (joinRace)
            joinRace!.enabled = GetRoom(GameType.pursuitRace) is not null;
        if (joinDeatmatch)
            joinDeatmatch!.enabled = GetRoom(GameType.DeathMatch) is not null;
        if (friends && _Loader is { } loader)
        {
            var statuses = loader.Friends;
            friends!.text = Tr("Friends Online: ") + statuses.Count(f => f.IsOnline) + "/" + statuses.Count;
        }
    }

    private void UpdateCounters()
    {
        if (!playerCount)
            return;
        var client = Multiplayer.client;
        // Offline mode does not count as connected; since singlePlayer_click clears connecting,
        // the text is then blank.
        playerCount!.text = client.IsConnected && !client.OfflineMode
            ? "Players:" + client.PlayersOnline + " Rooms:" + client.RoomCount
            : connecting ? Tr("Connecting...") : "";
    }

    private void MoveRig()
    {
        if (!mainRig || !current)
            return;
        var dt = Time.deltaTime;
        // The clamp matters for long frames: from a third of a second on, the factor is 1 and the
        // rig lands on the anchor instead of overshooting.
        mainRig!.position = Vector3.Lerp(mainRig.position, current!.position, Math.Clamp(RigSpeed * dt, 0, 1));
        var tilt = Quaternion.Identity;
        if (!android)
        {
            var mouse = Input.mousePosition;
            tilt = Quat.Euler((mouse.Y / Screen.height - 0.5f) * TiltDegrees, (mouse.X / Screen.width - 0.5f) * TiltDegrees, 0);
        }
        // The tilt is applied within the anchor's own orientation and worked out afresh each
        // frame, so it does not add up.
        mainRig.rotation = Quaternion.Slerp(mainRig.rotation, current.rotation * tilt, Math.Clamp(RigSpeed * dt, 0, 1));
    }

    private void OnConnected()
    {
        // Keeps single player from being moved to the multiplayer screen.
        if (Multiplayer.client.OfflineMode)
            return;
        connecting = false;
        SetScreen(multiplayerScene);
    }

    private void OnJoinedLobby() => _Loader?.RefreshFriends();

    private void OnConnectionFailed(DisconnectCause cause, string reason)
    {
        Debug.LogWarning($"Connection to the room server failed ({cause}: {reason})");
        if (!connecting)
            return;
        // Waits out the delay, then until the client is fully disconnected, and only then tries
        // again. A further failure comes back to this handler, so the attempts go on until one
        // succeeds or connecting is cleared.
        StartCoroutine(AddMethod(RetryDelay, () => StartCoroutine(AddMethod(() => Multiplayer.client.State == ClientState.Disconnected, () =>
        {
            // Checked a second time because the player may have returned to the main menu or
            // started single player during the wait.
            if (!connecting || _Loader is not { } loader)
                return;
            // Counts up from the 0 set in multiplayer_click, one step per retry.
            loader.appId++;
            loader.Connect2();
        }))));
    }

    private static void OnJoinFailed(RoomError error, string room) => Debug.Log($"Joining room '{room}' failed: {error}");

    private static void OnCreateFailed(RoomError error, string room) => Debug.LogWarning($"Creating room '{room}' failed: {error}");

    private void OnJoinedRoom()
    {
        var client = Multiplayer.client;
        var room = client.CurrentRoom is { } joined ? RoomInfo.Of(joined) : hostRoom;
        // Version 10 loads "mp", version 9 "mpOld".
        var scene = room.version > 9 ? MapScene : OldMapScene;
        // Checked before anything is paused or loaded, so the player leaves the room and stays in
        // a working menu.
        if (SceneManager.IndexOf(scene) < 0)
        {
            Debug.LogError($"Cannot start the match: the scene '{scene}' is not part of this build");
            client.LeaveRoom();
            return;
        }
        // Must come before the load; nothing in this class lifts the pause again.
        client.DispatchPaused = true;
        Debug.Log($"Joined room '{room.name}' ({room.gameType}, version {room.version}): loading '{scene}'");
        SceneManager.LoadScene(scene);
    }
}
