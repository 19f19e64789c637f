using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Engine.Mathematics;
using Arena.Engine.Storage;

namespace Arena.Pursuit.Tests;

/// <summary>
/// A fresh engine with the game started offline through its bootstrap (every game static starts afresh with the
/// engine reset), a private settings file and a log recorder for each test.
/// </summary>
public abstract class GameTest : IDisposable
{
    private readonly string prefsPath = Path.Combine(Path.GetTempPath(), $"arena-game-test-{Guid.NewGuid():N}.prefs");
    private readonly RuntimePlatform platform = Application.platform;

    protected GameTest()
    {
        PlayerPrefs.UsePath(prefsPath);
        Restart(new HostOptions { offline = true });
    }

    /// <summary>Everything logged during the test.</summary>
    protected List<LogEntry> logs { get; } = [];

    /// <summary>The messages of the errors logged during the test.</summary>
    protected IEnumerable<string> errors => logs.Where(l => l.level >= LogLevel.Error).Select(l => l.message);

    /// <summary>Build settings published in the registry, as the start-up controller does.</summary>
    protected static Settings PublishSettings()
    {
        var settings = new GameObject("settings").AddComponent<Settings>();
        bs.settings = settings;
        return settings;
    }

    /// <summary>Resets the engine and starts the game anew with <paramref name="options"/>; the log recorder stays.</summary>
    protected void Restart(HostOptions options)
    {
        EngineLoop.Reset();
        Debug.writeToStderr = false;
        Debug.logged += logs.Add;
        if (GameBootstrap.Start(options) is { } problem)
            throw new InvalidOperationException(problem);
        // Tests that step the engine themselves get the headless host's repeatable chances too.
        Rand.InitState(HeadlessHost.RandomSeed);
    }

    /// <summary>A headless host (1280 × 720, 60 frames per second) running <paramref name="scene"/>, its first frame done.</summary>
    protected static HeadlessHost Play(string scene)
    {
        var host = new HeadlessHost();
        host.Install();
        SceneManager.LoadScene(scene);
        host.Step();
        return host;
    }

    /// <summary>Releases what a test class added, before the engine is reset.</summary>
    protected virtual void Cleanup()
    {
    }

    public void Dispose()
    {
        Cleanup();
        Debug.logged -= logs.Add;
        Application.platform = platform;
        EngineLoop.Reset();
        PlayerPrefs.UsePath(null);
        File.Delete(prefsPath);
        GC.SuppressFinalize(this);
    }
}
