/*
 * Checks how SceneManager registers, loads and tears down scenes. Each test registers builder
 * lambdas, asks for a load by name or index and then calls EngineLoop.Step, because the change
 * happens inside the next step and not in LoadScene. Results are read from GameObject.Find,
 * SceneManager.activeScene, the logs captured by the fixture and the shared Recorder.Journal,
 * which preserves the callback order.
 */
using Arena.Engine.Core;

namespace Arena.Engine.Tests.Core;


public class SceneTests : EngineFixture
{
    [Fact]
    public void Loading_a_scene_keeps_only_kept_alive_objects_and_tells_everyone_the_level()
    {
        SceneManager.Register("1", () => new GameObject("menu").AddComponent<Recorder>());
        SceneManager.Register("mp", () =>
        {
            Recorder.Journal.Add("builder runs");
            new GameObject("arena").AddComponent<Recorder>();
            Recorder.Journal.Add("builder done");
        });
        // Indexes follow registration order, so the scene named "1" has index 0 and "mp" has index
        // 1.
        Assert.Equal(0, SceneManager.IndexOf("1"));
        SceneManager.LoadScene("1");
        EngineLoop.Step(0.01f);
        Assert.Equal(new Scene("1", 0), SceneManager.activeScene);

        var keeper = new GameObject("keeper");
        keeper.AddComponent<Recorder>();
        EngineObject.DontDestroyOnLoad(keeper);
        var child = new GameObject("keeperChild");
        child.transform.SetParent(keeper.transform);
        var menu = GameObject.Find("menu");
        // These frames let keeper's Start run before the journal is cleared and move the level
        // clock off zero, so the reset checked below proves something.
        EngineLoop.Run(5, 0.01f);

        SceneManager.LoadScene("mp");
        // The load is only queued at this point, so the old scene's object is still alive.
        Assert.True(menu);
        Recorder.Journal.Clear();
        EngineLoop.Step(0.01f);

        Assert.False(menu);
        Assert.True(keeper);
        // The child was never marked itself; it survives because its root was.
        Assert.True(child);
        Assert.Equal(new Scene("mp", 1), SceneManager.activeScene);
        Assert.Equal(0f, Time.timeSinceLevelLoad);
        // Cutting at the first Start entry leaves only the load: old objects are gone before the
        // builder runs, and OnLevelWasLoaded comes after the builder returns but before arena's
        // Start.
        var loadPart = Recorder.Journal.TakeWhile(e => !e.EndsWith("Start")).ToList();
        Assert.Equal(
            ["menu:OnDisable", "menu:OnDestroy", "builder runs", "arena:Awake", "arena:OnEnable", "builder done",
                "keeper:OnLevelWasLoaded(1)", "arena:OnLevelWasLoaded(1)"],
            loadPart);
        Assert.Contains("arena:Start", Recorder.Journal);
        EngineLoop.Step(0.01f);
        Assert.Equal(0.01f, Time.timeSinceLevelLoad, 5);
    }

    [Fact]
    public void Objects_spawned_by_OnDestroy_during_a_scene_change_do_not_leak_into_the_new_scene()
    {
        // The car's OnDestroy creates "wreck" in the middle of the teardown, so destroying only
        // the objects listed beforehand would miss it.
        SceneManager.Register("mp", () => new GameObject("car").AddComponent<LeavesWreck>());
        SceneManager.Register("1", () => new GameObject("menu"));
        SceneManager.LoadScene("mp");
        EngineLoop.Step(0.01f);
        SceneManager.LoadScene("1");
        EngineLoop.Step(0.01f);

        Assert.Null(GameObject.Find("wreck"));
        Assert.NotNull(GameObject.Find("menu"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Unknown_scenes_are_reported_and_nothing_changes()
    {
        SceneManager.Register("1", () => new GameObject("menu"));
        SceneManager.LoadScene("1");
        EngineLoop.Step(0.01f);
        SceneManager.LoadScene("nowhere");
        SceneManager.LoadScene(7);
        EngineLoop.Step(0.01f);
        Assert.Equal("1", SceneManager.activeScene.name);
        Assert.NotNull(GameObject.Find("menu"));
        // One error is for the unknown name, the other for index 7 with a single scene registered.
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void DontDestroyOnLoad_on_a_child_is_refused_with_a_warning()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        EngineObject.DontDestroyOnLoad(child);
        Assert.False(child.keptAlive);
        Assert.Contains(Logs, e => e.level == LogLevel.Warning && e.message.Contains("'p'"));
    }

    [Fact]
    public void A_failing_builder_is_logged_and_the_load_completes()
    {
        SceneManager.Register("broken", () =>
        {
            // Created before the throw, so finding it later shows that a failed build is not
            // rolled back.
            new GameObject("half");
            throw new InvalidOperationException("missing map");
        });
        SceneManager.LoadScene(0);
        EngineLoop.Step(0.01f);
        Assert.Equal("broken", SceneManager.activeScene.name);
        Assert.NotNull(GameObject.Find("half"));
        Assert.Contains(Errors, e => e.message.Contains("broken"));
    }

    /// <summary>Leaves a wreck behind when destroyed, as a car blown up would.</summary>
    private sealed class LeavesWreck : Behaviour
    {
        protected internal override void OnDestroy() => new GameObject("wreck");
    }
}
