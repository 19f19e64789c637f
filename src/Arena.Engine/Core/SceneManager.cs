namespace Arena.Engine.Core;

/// <summary>
/// Scenes are builders registered by name; the first registered is build index 0. LoadScene takes effect at
/// the start of the next frame: every object not kept alive is destroyed, the builder runs (its objects get
/// Awake and OnEnable as it creates them), then OnLevelWasLoaded(buildIndex) goes to every behaviour,
/// kept-alive ones included.
/// </summary>
public static class SceneManager
{
    private static readonly List<(string name, Action build)> Scenes = new();
    private static int pendingIndex = -1;

    public static Scene activeScene { get; private set; } = new("", -1);

    /// <summary>Loaded scenes (one once a scene is loaded).</summary>
    public static int sceneCount => activeScene.IsValid() ? 1 : 0;

    /// <summary>Registered scenes.</summary>
    public static int sceneCountInBuildSettings => Scenes.Count;

    /// <summary>Raised after a scene is built and OnLevelWasLoaded has been sent. Cleared by EngineLoop.Reset.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>True while a load has been asked for and not yet done.</summary>
    public static bool isLoadPending => pendingIndex >= 0;

    /// <summary>Registers (or replaces, keeping its index) the builder of a scene.</summary>
    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        var index = IndexOf(name);
        if (index >= 0)
            Scenes[index] = (name, build);
        else
            Scenes.Add((name, build));
    }

    public static Scene GetActiveScene() => activeScene;

    /// <summary>Build index of a registered scene, or -1.</summary>
    public static int IndexOf(string name) => Scenes.FindIndex(s => s.name == name);

    /// <summary>Loads a registered scene at the start of the next frame.</summary>
    public static void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            Debug.LogError($"scene '{name}' is not registered; register it with SceneManager.Register before loading it");
            return;
        }
        pendingIndex = index;
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            Debug.LogError($"no scene has build index {buildIndex}; {Scenes.Count} scenes are registered");
            return;
        }
        pendingIndex = buildIndex;
    }

    /// <summary>Does a pending load (called by the loop at the start of a frame).</summary>
    internal static void LoadPending()
    {
        if (pendingIndex < 0)
            return;
        var index = pendingIndex;
        pendingIndex = -1;
        var (name, build) = Scenes[index];
        World.DestroySceneObjects();
        activeScene = new Scene(name, index);
        Time.MarkLevelLoaded();
        try
        {
            build();
        }
        catch (Exception e)
        {
            Debug.LogException(new InvalidOperationException($"building scene '{name}' failed; the scene may be incomplete", e));
        }
        World.SendLevelLoaded(index);
        try
        {
            sceneLoaded?.Invoke(activeScene);
        }
        catch (Exception e)
        {
            Debug.LogException(new InvalidOperationException($"a sceneLoaded handler failed for scene '{name}'", e));
        }
    }

    internal static void Reset()
    {
        Scenes.Clear();
        pendingIndex = -1;
        activeScene = new Scene("", -1);
        sceneLoaded = null;
    }
}
