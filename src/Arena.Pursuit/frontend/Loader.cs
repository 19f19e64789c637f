using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using Arena.Engine.Storage;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Quality;
using Arena.Pursuit.Ui;

namespace Arena.Pursuit.Frontend;

/// <summary>
/// The start-up controller: on the start-up object of the menu scene, kept alive for the whole run. It publishes the
/// shared records, creates the host room, counts logged exceptions, fetches the remote settings, sends the start-up
/// counter, keeps the friends list and the connection, handles the global keys and draws the settings window.
/// </summary>
public partial class Loader : GuiClasses
{
    /// <summary>Characters a nickname may hold (and their upper-case forms); anything else becomes "-".</summary>
    public const string NickAlphabet = "qwertyuiopasdfghjklzxcvbnm1234567890яшертыуиопжасдфгхйклцзьчвбнмэщ";

    /// <summary>Longest nickname; the 3D nickname field keeps no more.</summary>
    public const int MaxNickLength = 14;

    private const long TicksPerDay = 864_000_000_000;

    private static readonly HashSet<char> allowed = [.. NickAlphabet, .. NickAlphabet.ToUpperInvariant()];

    public Settings? m_settings;
    public InputManager? m_Inputmanager;
    public GuiSkins? m_guiSkins;
    public Res? m_res;
    public ConsoleWindow? consoleWindow;

    /// <summary>Set by the main menu when it starts; false while a match scene was opened directly.</summary>
    public bool menuLoaded;

    /// <summary>Days since the stored start day.</summary>
    public int daysElapsed;

    /// <summary>The on-screen log of this frame.</summary>
    public string log = "";

    /// <summary>Exceptions logged since the last match start.</summary>
    public static int errorCount;

    /// <summary>Position of the first touch in the previous frame, or zero.</summary>
    public Vector2 oldTouch;

    /// <summary>Movement of the first touch since the previous frame.</summary>
    public static Vector2 touchDelta;

    /// <summary>The run started offline (--offline): the menu goes straight into single player once it can.</summary>
    public bool offlineStart;

    static Loader() => EngineLoop.Resetting += () =>
    {
        errorCount = 0;
        touchDelta = Vector2.Zero;
        ResetRemoteSettings();
    };

    /// <summary>The nickname: the stored one, filtered and cut to the nickname length. Setting stores it as given.</summary>
    public static string playerName
    {
        get
        {
            var name = Filter(PlayerPrefs.GetString("name3", ""));
            return name.Length > MaxNickLength ? name[..MaxNickLength] : name;
        }
        set
        {
            PlayerPrefs.SetString("name3", value);
            // Written at once: a game that is killed rather than quit must not ask again.
            PlayerPrefs.Save();
        }
    }

    /// <summary>Day number from which the rating poll counts.</summary>
    public static int startDay
    {
        get => PlayerPrefs.GetInt("startDay", 0);
        set => PlayerPrefs.SetInt("startDay", value);
    }

    /// <summary>Today's day number (local time).</summary>
    public static int curDay => (int)(DateTime.Now.Ticks / TicksPerDay);

    /// <summary>Completed start-ups; phone builds count per build version.</summary>
    public int playCount
    {
        get => PlayerPrefs.GetInt(PlayCountKey(), 0);
        set => PlayerPrefs.SetInt(PlayCountKey(), value);
    }

    /// <summary><paramref name="text"/> with every character outside the nickname alphabet replaced by "-".</summary>
    public static string Filter(string text)
    {
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (!allowed.Contains(chars[i]))
                chars[i] = '-';
        }
        return new string(chars);
    }

    protected override void Awake()
    {
        if (_Loader && _Loader != this)
        {
            // The controller kept from an earlier scene wins.
            DestroyImmediate(gameObject);
            return;
        }
        base.Awake();
        _Loader = this;
        corObj = this;
        m_settings ??= GetComponent<Settings>();
        m_Inputmanager ??= GetComponent<InputManager>();
        m_guiSkins ??= GetComponent<GuiSkins>();
        m_res ??= GetComponent<Res>();
        consoleWindow ??= GetComponent<ConsoleWindow>();
        bsInput.Input2 = m_Inputmanager;
        settings = m_settings;
        guiSkins = m_guiSkins;
        res = m_res;
        settings?.InitSettings();
        _AutoQuality = GetComponent<AutoQuality>();
        if (!FindObjectOfType<Arena.Pursuit.Match.Game>())
            DontDestroyOnLoad(gameObject);
        Debug.Log("Loader created");
        offlineStart = Multiplayer.client.OfflineMode;
        hostRoom = Room.Host(playerName);
        hostRoom.gameType = GameBootstrap.mode;
        Debug.logged += CountException;
        gameObject.AddComponent<DisconnectNotice>();
    }

    protected override void OnDestroy()
    {
        Debug.logged -= CountException;
        base.OnDestroy();
    }

    protected override void Start()
    {
        InitUrl();
        StartCoroutine(LoadSettings());
        web.Download("scripts/count.php", null, false, "platform", platformPrefix, "version", settings ? settings!.version : 0);
        LoadFriends();
    }

    protected override void Update()
    {
        UpdateValues();
        var keys = Input2;
        if (keys is not null && (keys.GetKeyDown(KeyCode.Escape) || keys.GetKeyDown(KeyCode.M)) && win && win!.act is not null)
            Back();
        LogScreen("version:" + (settings ? settings!.version : 0) + (errorCount > 0 ? " e:" + errorCount : "") + (isDebug ? " Debug" : ""));
        var (hold, press) = android ? (KeyCode.Alpha4, KeyCode.Alpha6) : (KeyCode.F4, KeyCode.F6);
        if (consoleWindow && keys is not null && keys.GetKey(hold) && keys.GetKeyDown(press))
            consoleWindow!.enabled = !consoleWindow.enabled;
        log = TakeScreenLog();
        TrackTouch();
        RefreshFriendsPeriodically();
    }

    protected override void FixedUpdate() => StartFixedScreenLog();

    protected override void OnGUI()
    {
        // The frame rate and version lines are for the people making the game, not for a player.
        if (!(isDebug || Application.isEditor) || log.Length == 0 || res is null || res.menuSkin is null)
            return;
        var style = new GUIStyle(res.menuSkin.label) { fontSize = 13, wordWrap = true };
        style.normal.textColor = new Arena.Engine.Mathematics.Color(1, 1, 1, 0.55f);
        GUI.Label(new Arena.Engine.Mathematics.Rect(10, 30, 200, 150), log, style);
    }

    /// <summary>The current main camera and its transform, published in the registry.</summary>
    public void UpdateValues()
    {
        var camera = Arena.Engine.Rendering.Camera.main;
        CameraMain = camera;
        CameraMainTransform = camera ? camera!.transform : null;
    }

    /// <summary>Switches full screen; at high quality also to the display's own resolution.</summary>
    public static void FullScreen(bool on)
    {
        var resolution = highQuality ? Screen.currentResolution : new Resolution(Screen.width, Screen.height, 60);
        Screen.SetResolution(resolution.width, resolution.height, on);
    }

    /// <summary>The first touch's movement (a tenth of it), the mouse's when asked, else zero.</summary>
    public static Vector2 getMouseDelta(bool returnMouse)
    {
        if (Input.touchCount > 0)
            return touchDelta / 10f;
        return returnMouse ? new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")) : Vector2.Zero;
    }

    private void TrackTouch()
    {
        if (Input.touchCount == 0)
        {
            oldTouch = Vector2.Zero;
            return;
        }
        var position = Input.GetTouch(0).position;
        touchDelta = oldTouch.LengthSquared() >= 1e-10f ? position - oldTouch : Vector2.Zero;
        oldTouch = position;
    }

    private static void CountException(LogEntry entry)
    {
        if (entry.level == LogLevel.Exception)
            errorCount++;
    }

    private static string PlayCountKey() =>
        android ? "playCount" + (settings ? settings!.version : 0) : "playCount";
}
