/*
 * Pins down when the engine calls a behaviour: waking, starting, the phases of a frame, disabling,
 * destruction and quitting. Recorder components write strings such as "a:Start" to one static
 * journal; the tests drive frames with EngineLoop, clear the journal between phases and compare
 * what it holds. The fixture empties the journal and resets the engine before each test, and the
 * exact comparisons depend on that. Shared frame hooks and the callback flags of a type are
 * covered as well.
 */
using Arena.Engine.Core;

namespace Arena.Engine.Tests.Core;


public class LifecycleTests : EngineFixture
{
    private static List<string> Journal => Recorder.Journal;

    [Fact]
    public void Awake_and_OnEnable_run_inside_AddComponent_then_the_frame_runs_in_order()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(["a:Awake", "a:OnEnable"], Journal);

        Journal.Clear();
        EngineLoop.Step(0.02f);
        // Start comes ahead of the fixed step too, and a 0.02 s frame holds exactly one
        // FixedUpdate.
        Assert.Equal(["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnGUI"], Journal);

        Journal.Clear();
        EngineLoop.Step(0.02f);
        Assert.Equal(["a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnGUI"], Journal);
    }

    [Fact]
    public void Object_created_during_Update_starts_next_frame_right_before_its_first_Update()
    {
        var spawner = new GameObject("spawner").AddComponent<Recorder>();
        spawner.onUpdate = self =>
        {
            if (Time.frameCount == 2)
                new GameObject("late").AddComponent<Recorder>();
        };
        EngineLoop.Run(2, 0.01f);
        // Skipping to just past the first spawner:Update leaves the tail of frame 1 as well as
        // frame 2; "late" does not exist before frame 2, so the checks still speak for that frame.
        var frame2 = Journal.SkipWhile(e => e != "spawner:Update").Skip(1).ToList();
        // frame 2 has "late" awake and enabled at creation, but no Start, Update or LateUpdate yet.
        Assert.Contains("late:Awake", frame2);
        Assert.DoesNotContain(frame2, e => e is "late:Start" or "late:Update" or "late:LateUpdate");

        Journal.Clear();
        EngineLoop.Step(0.01f);
        // Pending Starts run before the Updates of the frame, so late:Start is ahead of
        // spawner:Update. FixedUpdate is filtered out because 0.01 s frames do not all contain a
        // fixed step.
        Assert.Equal(["late:Start", "spawner:Update", "late:Update", "spawner:LateUpdate", "late:LateUpdate"],
            Journal.Where(e => !e.EndsWith("OnGUI") && !e.EndsWith("FixedUpdate")));
    }

    /// <summary>
    /// Pending Starts must be served again after the fixed steps, not just at the top of the frame;
    /// otherwise "made", born in FixedUpdate, could not have both its Start and its first Update in
    /// this frame.
    /// </summary>
    [Fact]
    public void Object_created_during_FixedUpdate_starts_before_this_frames_Update()
    {
        var maker = new GameObject("maker").AddComponent<FixedSpawner>();
        EngineLoop.Step(0.02f);
        Assert.Equal(["made:Awake", "made:OnEnable", "made:Start", "made:Update"],
            Journal.Where(e => e.StartsWith("made:") && !e.EndsWith("LateUpdate") && !e.EndsWith("OnGUI")));
        Assert.True(maker.spawned);
    }

    [Fact]
    public void Deferred_destroy_happens_at_frame_end_with_OnDisable_then_OnDestroy()
    {
        var victimObject = new GameObject("victim");
        var victim = victimObject.AddComponent<Recorder>();
        var killer = new GameObject("killer").AddComponent<Recorder>();
        EngineLoop.Step(0.01f);
        // The victim has already updated when the killer marks it, and it still gets LateUpdate
        // and OnGUI, as the removal waits for the end of the frame.
        killer.onUpdate = _ => EngineObject.Destroy(victim.gameObject);
        Journal.Clear();
        EngineLoop.Step(0.01f);

        Assert.Equal(
            ["victim:Update", "killer:Update", "victim:LateUpdate", "killer:LateUpdate", "victim:OnGUI", "killer:OnGUI",
                "victim:OnDisable", "victim:OnDestroy"],
            Journal.Where(e => !e.EndsWith("FixedUpdate")));
        Assert.False(victimObject);
        Assert.True(victim == null);
        Assert.Null(GameObject.Find("victim"));
    }

    [Fact]
    public void Inactive_object_wakes_when_first_activated_and_disabled_behaviour_gets_Awake_only()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Assert.Empty(Journal);
        EngineLoop.Step(0.01f);
        Assert.Empty(Journal);

        // Awake depends on the object being active, OnEnable on the behaviour being enabled as
        // well, so activation with enabled set to false gives Awake alone. Start waits for a frame
        // in which both hold.
        r.enabled = false;
        go.SetActive(true);
        Assert.Equal(["a:Awake"], Journal);

        r.enabled = true;
        Assert.Equal(["a:Awake", "a:OnEnable"], Journal);
        go.SetActive(false);
        go.SetActive(true);
        EngineLoop.Step(0.01f);
        Assert.Equal(["a:Awake", "a:OnEnable", "a:OnDisable", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:OnGUI"],
            Journal.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reparenting_under_an_inactive_parent_does_too()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        parent.SetActive(false);
        // activeSelf keeps the object's own flag, while activeInHierarchy also depends on the
        // parents.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        var other = new GameObject("o");
        other.AddComponent<Recorder>();
        // The move under an inactive parent counts as a deactivation, so o:OnDisable is journaled
        // here. Activating the parent then enables c and o in child order, without a second Awake.
        other.transform.SetParent(parent.transform);
        parent.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable", "c:OnDisable", "o:Awake", "o:OnEnable", "o:OnDisable", "c:OnEnable", "o:OnEnable"], Journal);
    }

    [Fact]
    public void Start_runs_once_even_when_the_behaviour_is_disabled_and_enabled_again()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        EngineLoop.Step(0.01f);
        r.enabled = false;
        EngineLoop.Step(0.01f);
        r.enabled = true;
        EngineLoop.Step(0.01f);
        Assert.Single(Journal, "a:Start");
        // The updates come from frames 1 and 3; the disabled frame 2 adds none.
        Assert.Equal(2, Journal.Count(e => e == "a:Update"));
    }

    [Fact]
    public void Behaviour_disabled_before_its_first_frame_starts_when_enabled()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        r.enabled = false;
        EngineLoop.Step(0.01f);
        Assert.DoesNotContain("a:Start", Journal);
        r.enabled = true;
        EngineLoop.Step(0.01f);
        Assert.Contains("a:Start", Journal);
        Assert.Contains("a:Update", Journal);
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_update()
    {
        var bad = new GameObject("bad").AddComponent<Recorder>();
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        new GameObject("good").AddComponent<Recorder>();
        EngineLoop.Run(2, 0.01f);
        Assert.Equal(2, Journal.Count(e => e == "good:Update"));
        // A throwing Update does not cost the behaviour its LateUpdate or its place in the next
        // frame.
        Assert.Equal(2, Journal.Count(e => e == "bad:LateUpdate"));
        var logged = Assert.Single(Errors.GroupBy(e => e.frame).First());
        Assert.Equal(LogLevel.Exception, logged.level);
        Assert.Contains("boom", logged.message);
        Assert.Contains("bad", logged.message);
    }

    [Fact]
    public void A_failing_handler_of_a_shared_frame_hook_does_not_silence_the_others()
    {
        var calls = new List<string>();
        EngineLoop.InputPoll += () => throw new InvalidOperationException("input device gone");
        EngineLoop.InputPoll += () => calls.Add("web results");
        EngineLoop.FrameEnd += () => throw new InvalidOperationException("mixer broke");
        EngineLoop.FrameEnd += () => calls.Add("save on quit");
        EngineLoop.Run(2, 0.01f);
        EngineLoop.FrameEnd += () => calls.Add("joined later");
        EngineLoop.Step(0.01f);
        Assert.Equal(["web results", "save on quit", "web results", "save on quit", "web results", "save on quit", "joined later"], calls);
        // Two failing hooks over three frames give 6 errors. The handler added between frames is
        // called from the next frame on.
        Assert.Equal(6, Errors.Count());
        Assert.Contains(Errors, e => e.message.Contains("input poll hook failed"));
    }

    [Fact]
    public void Behaviours_removed_or_added_during_the_update_walk_are_handled_safely()
    {
        var a = new GameObject("a").AddComponent<Recorder>();
        var b = new GameObject("b").AddComponent<Recorder>();
        var c = new GameObject("c").AddComponent<Recorder>();
        EngineLoop.Step(0.01f);
        // Changes the set of behaviours while it is being walked: b is gone before its turn, c
        // loses its turn for this frame by being disabled and enabled, and d has to wait for its
        // Start. All that is left is a:Update; the next frame has a, c and d.
        a.onUpdate = _ =>
        {
            EngineObject.DestroyImmediate(b.gameObject);
            c.enabled = false;
            c.enabled = true;
            new GameObject("d").AddComponent<Recorder>();
        };
        Journal.Clear();
        EngineLoop.Step(0.01f);
        var updates = Journal.Where(e => e.EndsWith(":Update")).ToList();
        Assert.Equal(["a:Update"], updates);
        Journal.Clear();
        a.onUpdate = null;
        EngineLoop.Step(0.01f);
        Assert.Equal(["a:Update", "c:Update", "d:Update"], Journal.Where(e => e.EndsWith(":Update")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Behaviour_with_no_overrides_is_never_called_and_costs_no_list_entry()
    {
        var go = new GameObject("plain");
        go.AddComponent<Plain>();
        EngineLoop.Run(3, 0.02f);
        Assert.Equal(BehaviourCallbacks.None, BehaviourTypeInfo.CallbacksOf(typeof(Plain)));
        // The flags cover frame phases and broadcasts. Awake, Start and the other calls of a
        // single object's life, which Recorder journals too, are not in the expected set.
        Assert.Equal(BehaviourCallbacks.FixedUpdate | BehaviourCallbacks.Update | BehaviourCallbacks.LateUpdate |
            BehaviourCallbacks.OnGUI | BehaviourCallbacks.OnLevelWasLoaded | BehaviourCallbacks.OnApplicationQuit,
            BehaviourTypeInfo.CallbacksOf(typeof(Recorder)));
    }

    [Fact]
    public void Quit_sends_OnApplicationQuit_once_and_stops_Run()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        // Quit is called in the Update of frame 1, so the remaining nine frames are not run.
        r.onUpdate = _ => Application.Quit();
        EngineLoop.Run(10, 0.01f);
        Assert.Single(Journal, "a:OnApplicationQuit");
        Assert.Equal(1, Time.frameCount);
        Assert.True(EngineLoop.hasQuit);
    }

    [Fact]
    public void GuiPass_hook_receives_the_behaviours_with_OnGUI_instead_of_direct_calls()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        new GameObject("p").AddComponent<Plain>();
        IReadOnlyList<Behaviour>? seen = null;
        // A hook set here replaces the direct OnGUI calls. The list is copied for the check after
        // the frame.
        EngineLoop.GuiPass = list => seen = list.ToList();
        EngineLoop.Step(0.01f);
        Assert.Equal([r], seen);
        Assert.DoesNotContain("a:OnGUI", Journal);
    }

    private sealed class Plain : Behaviour
    {
    }

    private sealed class FixedSpawner : Behaviour
    {
        /// <summary>
        /// Limits the spawning to one object, however many fixed steps run.
        /// </summary>
        public bool spawned;

        protected internal override void FixedUpdate()
        {
            if (spawned)
                return;
            spawned = true;
            new GameObject("made").AddComponent<Recorder>();
        }
    }
}
