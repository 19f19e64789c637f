using System.Text;
using Arena.Engine.Core;
using Arena.Engine.Rendering;
using Arena.Net.Client;
using Arena.Pursuit.Frontend;
using Arena.Pursuit.Match;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Platform;
using Arena.Pursuit.Quality;
using Arena.Pursuit.Ui;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit;

/// <summary>
/// The shared base of the game's components and the registry through which every part reaches the single
/// instances of the running scenes. Registry references are plain: a destroyed object tests as absent.
/// </summary>
public partial class bs : Base
{
    /// <summary>A time long ago.</summary>
    public const int MinValue = -99999;

    /// <summary>A time far in the future.</summary>
    public const int MaxValue = 99999;

    static bs() => EngineLoop.Resetting += ResetStatics;

    /// <summary>The component the web requests run their routines on; the start-up controller, which outlives scenes.</summary>
    public static Behaviour? corObj;

    /// <summary>Screen log of the current frame.</summary>
    public static StringBuilder sbuilder = new();

    /// <summary>Screen log of the current fixed physics step.</summary>
    public static StringBuilder sbuilder2 = new();

    /// <summary>The graphics quality controller.</summary>
    public static AutoQuality? _AutoQuality;

    /// <summary>The object pool of the match scene.</summary>
    public static Pool? _Pool;

    /// <summary>The build settings.</summary>
    public static Settings? settings;

    /// <summary>The shared extra GUI styles.</summary>
    public static GuiSkins? guiSkins;

    /// <summary>The sound and asset registry.</summary>
    public static Res? res;

    /// <summary>Phone build (or the phone test switch).</summary>
    public static bool android;

    /// <summary>The match controller.</summary>
    public static Game? _Game;

    /// <summary>The menu window stack.</summary>
    public static Window? win;

    /// <summary>The connection, room list and hosting windows.</summary>
    public static LoaderGui? _LoaderGui;

    /// <summary>The 3D main menu.</summary>
    public static LoaderHud? _LoaderHud;

    /// <summary>The in-match heads-up display.</summary>
    public static Hud? _Hud;

    /// <summary>The in-match menus.</summary>
    public static GameGui? _GameGui;

    /// <summary>The local participant's car.</summary>
    public static Player? _Player;

    /// <summary>The local participant's record.</summary>
    public static PlayerView? _PlayerView;

    /// <summary>The start-up controller.</summary>
    public static Loader? _Loader;

    /// <summary>The chat.</summary>
    public static ChatGui? _ChatGui;

    /// <summary>The match's camera controller.</summary>
    public static CameraController? _MainCamera;

    /// <summary>The car view scene.</summary>
    public static LoaderShop? _LoaderShop;

    /// <summary>The engine's main camera.</summary>
    public static Camera? CameraMain;

    /// <summary>The transform of the engine's main camera.</summary>
    public static Transform? CameraMainTransform;

    /// <summary>The local room description: what the hosting window fills in, and the room of single player.</summary>
    public static Room hostRoom = Room.Host("");

    /// <summary>An engine reset ends the run's scenes: the registry, the host room and the caches start afresh.</summary>
    private static void ResetStatics()
    {
        corObj = null;
        sbuilder.Clear();
        sbuilder2.Clear();
        _AutoQuality = null;
        _Pool = null;
        settings = null;
        guiSkins = null;
        res = null;
        android = false;
        _Game = null;
        win = null;
        _LoaderGui = null;
        _LoaderHud = null;
        _Hud = null;
        _GameGui = null;
        _Player = null;
        _PlayerView = null;
        _Loader = null;
        _ChatGui = null;
        _MainCamera = null;
        _LoaderShop = null;
        CameraMain = null;
        CameraMainTransform = null;
        hostRoom = Room.Host("");
        m_platformPrefix = null;
        ResetTranslation();
    }

    /// <summary>Position of <see cref="transform"/>.</summary>
    public System.Numerics.Vector3 pos
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>Rotation of <see cref="transform"/>.</summary>
    public System.Numerics.Quaternion rot
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>True unless the multiplayer service is in single-player mode.</summary>
    public static bool online => !Multiplayer.client.OfflineMode;

    /// <summary>The local participant.</summary>
    public static Participant localPlayer => Multiplayer.client.LocalParticipant;

    /// <summary>Whether the local client is the room's master client.</summary>
    public static bool isMaster => Multiplayer.client.IsMasterClient;

    /// <summary>Online: the room the client is in; otherwise the host room.</summary>
    public Room room => online && Multiplayer.client.CurrentRoom is { } current ? Room.Of(current) : hostRoom;

    /// <summary>This device's stable identifier.</summary>
    public static string deviceUniqueIdentifier => DeviceId.value;

    /// <summary>The debug switch of the build settings.</summary>
    public static bool isDebug => settings && settings!.m_isDebug;

    /// <summary>A pursuit: street race or survival.</summary>
    public bool pursuit => room.gameType is GameType.pursuitRace or GameType.survival;

    /// <summary>A pursuit or a deathmatch.</summary>
    public bool pursuitOrDm => pursuit || room.gameType == GameType.DeathMatch;

    /// <summary>A deathmatch; every offline game counts as one.</summary>
    public bool dm => room.gameType == GameType.DeathMatch || !online;

    /// <summary>A checkpoint race or a pursuit.</summary>
    public bool RaceOrPursuit => room.gameType == GameType.RaceOld || pursuit;

    /// <summary>A checkpoint race.</summary>
    public bool Race => room.gameType == GameType.RaceOld;

    /// <summary>Survival against computer-driven police.</summary>
    public bool survival => room.gameType == GameType.survival;

    // Without a quality controller (tests, tools) the game counts as normal quality.
    private static int qualityLevel => _AutoQuality ? _AutoQuality!.quality : Q2.normal;

    /// <summary>Quality level High or above.</summary>
    public static bool highQuality => qualityLevel >= Q2.High;

    /// <summary>Quality level Low or below.</summary>
    public static bool lowQuality => qualityLevel <= Q2.Low;

    /// <summary>Quality level Lowest.</summary>
    public static bool lowestQuality => qualityLevel == Q2.Lowest;
}
