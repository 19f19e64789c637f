using Arena.Engine.Core;
using Arena.Engine.Storage;
using Arena.Net.Client;

namespace Arena.Pursuit.Tests;

/// <summary>A fresh engine world, an empty registry, a private settings file and a log recorder for each test.</summary>
public abstract class GameTest : IDisposable
{
    private readonly string prefsPath = Path.Combine(Path.GetTempPath(), $"arena-game-test-{Guid.NewGuid():N}.prefs");
    private readonly RuntimePlatform platform = Application.platform;
    private readonly NetworkClient offlineClient = new(new NetworkClientSettings());

    protected GameTest()
    {
        EngineLoop.Reset();
        Debug.writeToStderr = false;
        Debug.logged += logs.Add;
        PlayerPrefs.UsePath(prefsPath);
        Application.isEditor = false;
        Multiplayer.Use(offlineClient);
        bs.settings = null;
        bs.res = null;
        bs._Pool = null;
        bs._AutoQuality = null;
        bs._Loader = null;
        bs._Player = null;
        bs.android = false;
        bs.hostRoom = Room.Host("");
        bs.skipNext = false;
        bs.m_dict = null;
        bs.trcache.Clear();
        bs.sbuilder.Clear();
        bs.sbuilder2.Clear();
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

    /// <summary>Releases what a test class added, before the shared state is restored.</summary>
    protected virtual void Cleanup()
    {
    }

    public void Dispose()
    {
        Cleanup();
        Debug.logged -= logs.Add;
        Application.isEditor = false;
        Application.platform = platform;
        offlineClient.Dispose();
        PlayerPrefs.UsePath(null);
        File.Delete(prefsPath);
        GC.SuppressFinalize(this);
    }
}
