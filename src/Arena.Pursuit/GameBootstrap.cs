using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Net.Client;
using Arena.Net.Server;
using Arena.Pursuit.Content.Bsp;

namespace Arena.Pursuit;

/// <summary>
/// The game's composition root. It registers every scene and template (<see cref="RegisterContent"/>), installs
/// the multiplayer client and pumps it once per frame, starts a room server in this process when the configured
/// server is on this machine and nobody serves its port yet, and applies the command line. The desktop app, the
/// headless host, the tests and the benchmarks all start the game here; what it sets up lasts until the engine is
/// reset, which releases the client and the server.
/// </summary>
public static partial class GameBootstrap
{
    /// <summary>Exit code of a run refused because of its command line.</summary>
    public const int ExitBadArguments = 2;

    /// <summary>The room server used when none is given: the local one, on the service's standard port.</summary>
    public const string DefaultServer = "127.0.0.1:5055";

    /// <summary>The game mode a hosted room starts with when the command line names none.</summary>
    public const GameType DefaultMode = GameType.DeathMatch;

    private static NetworkClient? ownClient;
    private static RoomServer? ownServer;
    private static bool started;
    private static RuntimePlatform? desktopPlatform;

    static GameBootstrap() => EngineLoop.Resetting += Release;

    /// <summary>"host:port" of the room server the connection code connects to.</summary>
    public static string server { get; private set; } = DefaultServer;

    /// <summary>The game mode of the command line (or the default): the host room gets it at start.</summary>
    public static GameType mode { get; private set; } = DefaultMode;

    /// <summary>The room server this process started for the others on this machine; null when one was already there, or offline.</summary>
    public static RoomServer? loopbackServer => ownServer;

    /// <summary>
    /// The game executable's whole run: reads the command line, then runs the game headless (--headless) or in the
    /// host <paramref name="windowHost"/> makes. Returns the process exit code: 2 for a bad command line.
    /// </summary>
    public static int Main(IReadOnlyList<string> args, Func<HostOptions, IGameHost> windowHost)
    {
        var (options, error) = HostOptionsParser.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return ExitBadArguments;
        }
        if (options.help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        Debug.OpenLogFile();
        Debug.Log($"Pursuit Arena {Application.version}");
        return Run(options, options.headless ? new HeadlessHost(options) : windowHost(options));
    }

    /// <summary>Starts the game with <paramref name="options"/>, runs it on <paramref name="host"/> in the first scene and
    /// resets the engine afterwards, which releases the client and the server. Returns the exit code.</summary>
    public static int Run(HostOptions options, IGameHost host)
    {
        var problem = Start(options);
        if (problem is not null)
        {
            Debug.LogError(problem);
            EngineLoop.Reset();
            return ExitBadArguments;
        }
        var scene = FirstSceneOf(options);
        host.started = () =>
        {
            ChooseQuality(options);
            SceneManager.LoadScene(scene);
        };
        try
        {
            return host.Run();
        }
        finally
        {
            EngineLoop.Reset();
        }
    }

    /// <summary>
    /// Starts the game on a headless host and asks for the first scene, which the first frame builds: the entry
    /// point of benchmarks and load clients. Throws <see cref="ArgumentException"/> for options the game refuses.
    /// Call on a fresh or freshly reset engine; reset it to end the game.
    /// </summary>
    public static HeadlessHost StartHeadless(HostOptions options)
    {
        if (Start(options) is { } problem)
            throw new ArgumentException(problem, nameof(options));
        var host = new HeadlessHost(options);
        host.Install();
        ChooseQuality(options);
        SceneManager.LoadScene(FirstSceneOf(options));
        return host;
    }

    /// <summary>
    /// Wires the game into a fresh or freshly reset engine: names the game's layers, registers the content, applies
    /// developer mode and the game mode, installs the multiplayer client (offline with --offline) pumped at the start
    /// of every frame, starts the loopback room server when needed and creates the start-up object. Loads no scene. Returns null when the game
    /// started, else what is wrong with the options (nothing is started then).
    /// </summary>
    public static string? Start(HostOptions options)
    {
        if (started)
            throw new InvalidOperationException("the game is already started; reset the engine (EngineLoop.Reset) before starting it again");
        var chosenMode = DefaultMode;
        if (options.mode is { } name && !TryParseMode(name, out chosenMode))
            return $"unknown --mode '{name}'; the modes are {string.Join(", ", Enum.GetNames<GameType>())}";
        var address = options.server ?? DefaultServer;
        if (!HostOptionsParser.TrySplitHostPort(address, out var host, out var port))
            return $"--server needs HOST:PORT with a port from 1 to 65535, got '{address}'";
        Layer.NameLayers();
        RegisterContent();
        if (options.scene is { } scene && SceneManager.IndexOf(scene) < 0)
            return $"unknown scene '{scene}': no scene of that name is registered (the README lists them)";

        started = true;
        server = address;
        mode = chosenMode;
        Application.isEditor = options.dev;
        if (options.touch)
        {
            desktopPlatform = Application.platform;
            Application.platform = RuntimePlatform.Android;
        }
        bs.hostRoom.gameType = chosenMode;
        // A BSP level is on this machine only, so its match is single player.
        var offline = options.offline || options.bsp is not null;
        ownClient = new NetworkClient(new NetworkClientSettings { Regions = [new Region("local", address)] }, Multiplayer.log)
        {
            OfflineMode = offline,
        };
        Multiplayer.Use(ownClient);
        if (!offline && LoopbackServerHost.IsLoopback(host))
            StartLoopbackServer(port);
        EngineLoop.InputPoll += PumpNetwork;
        StartupObject.Create();
        if (options.autoplay)
            Vehicle.Autoplay.Install();
        Debug.Log($"Game started: mode {chosenMode}, {(offline ? "offline" : "room server " + address)}");
        return null;
    }

    // Once the window exists, like a choice in the settings window: a preset chosen before it would also decide
    // the window's multisampling, which no choice made in the game can.
    private static void ChooseQuality(HostOptions options)
    {
        if (options.quality is { } preset && bs._AutoQuality)
            bs._AutoQuality!.ChoosePreset(preset);
    }

    private static string FirstSceneOf(HostOptions options)
    {
        if (options.bsp is { } match && options.mode is not null)
        {
            BspMatchScene.Use(new BspLevelSource(match, options.wadDir));
            return BspMatchScene.Name;
        }
        if (options.bsp is { } level)
        {
            BspLevelScene.Use(new BspLevelSource(level, options.wadDir));
            return BspLevelScene.Name;
        }
        if (options.scene is { } scene)
            return scene;
        Debug.Log($"No --scene given: starting '{FirstScene}'");
        return FirstScene;
    }

    /// <summary>A mode by its name as the room property spells it (any letter case); numbers are not names.</summary>
    private static bool TryParseMode(string name, out GameType result)
    {
        foreach (var value in Enum.GetValues<GameType>())
        {
            if (string.Equals(value.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                result = value;
                return true;
            }
        }
        result = DefaultMode;
        return false;
    }

    private static void StartLoopbackServer(int port)
    {
        ownServer = LoopbackServerHost.StartIfPortFree(port, Multiplayer.log);
        Debug.Log(ownServer is null
            ? $"A room server already holds port {port} on this machine; the game uses it"
            : $"Started the room server in this process on 127.0.0.1:{port}, for the other game windows on this machine");
    }

    // Once per frame, before the frame's updates, so they see every message that arrived since the last frame.
    private static void PumpNetwork() => Multiplayer.client.Pump();

    private static void Release()
    {
        ownServer?.Dispose();
        ownServer = null;
        ownClient?.Dispose();
        ownClient = null;
        started = false;
        server = DefaultServer;
        mode = DefaultMode;
        if (desktopPlatform is { } platform)
            Application.platform = platform;
        desktopPlatform = null;
    }
}
