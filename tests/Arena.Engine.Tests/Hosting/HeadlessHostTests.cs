/*
 * Drives the game loop without a window and checks frame counts, clock, scripted input, GUI passes
 * and exit codes. Some tests call Run, which invokes the started callback and then loops until the
 * frame limit or a quit. Others call Install first, add their objects and advance by Step or
 * RunFrames. Probe and ClickRecorder are behaviours that record what the loop delivers, for the
 * test to read afterwards.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Hosting;
using Arena.Engine.InputDevices;
using Arena.Engine.Tests.Core;

namespace Arena.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : EngineFixture, IDisposable
{
    /// <summary>
    /// Taken when the test object is built, before a host can change the size, so Dispose can put
    /// it back.
    /// </summary>
    private readonly (int w, int h) screen = (Screen.width, Screen.height);

    // The host sets the screen size, which no engine reset restores.
    public void Dispose() => (Screen.width, Screen.height) = screen;

    /// <summary>Notes what each frame saw: the clock, the W key, the GUI passes; quits at a chosen frame.</summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<(int frame, float time, float dt, bool w)> updates = [];
        public readonly List<EventType> guiEvents = [];
        public int fixedSteps;
        /// <summary>
        /// Frame counts do not reach -1, so by default the probe does not end the run.
        /// </summary>
        public int quitAt = -1;
        public bool quitHeard;

        protected internal override void Update()
        {
            // Recorded before the quit check, so the quitting frame also leaves an entry.
            updates.Add((Time.frameCount, Time.time, Time.deltaTime, Input.GetKey(KeyCode.W)));
            if (Time.frameCount == quitAt)
                Application.Quit();
        }

        protected internal override void FixedUpdate() => fixedSteps++;

        protected internal override void OnGUI() => guiEvents.Add(Event.current.type);

        protected internal override void OnApplicationQuit() => quitHeard = true;
    }

    [Fact]
    public void A_run_is_the_asked_frames_each_one_fixed_step_of_the_clock()
    {
        Probe? probe = null;
        var host = new HeadlessHost(new HostOptions { frames = 120, width = 960, height = 540 })
        {
            // The probe is created inside the callback, so it exists before the first frame and
            // sees all 120.
            started = () => probe = new GameObject("probe").AddComponent<Probe>(),
        };
        Assert.Equal(HeadlessHost.ExitOk, host.Run());
        Assert.Equal(120, host.frameCount);
        Assert.Equal(120, probe!.updates.Count);
        Assert.All(probe.updates, u => Assert.Equal(HeadlessHost.DefaultFrameTime, u.dt));
        // 120 frames reach 2 s, which makes the default frame 1/60 s.
        Assert.Equal(2f, probe.updates[^1].time, 4);
        // 2 s of 0.02 s physics steps.
        Assert.InRange(probe.fixedSteps, 99, 100);
        Assert.True(probe.quitHeard);
        Assert.Equal((960, 540), (Screen.width, Screen.height));
        Assert.Contains(Logs, l => l.message.StartsWith("Run finished: 120 headless frames", StringComparison.Ordinal));
    }

    [Fact]
    public void A_longer_frame_time_gives_longer_frames()
    {
        // The frame time is set before Install, and 20 frames of 0.05 s bring the clock to 1 s.
        var host = new HeadlessHost { frameTime = 0.05f };
        host.Install();
        var probe = new GameObject("probe").AddComponent<Probe>();
        host.RunFrames(20);
        Assert.All(probe.updates, u => Assert.Equal(0.05f, u.dt));
        Assert.Equal(1f, probe.updates[^1].time, 4);
    }

    [Fact]
    public void The_game_quitting_ends_the_run_without_a_frame_limit()
    {
        // No frame limit is given, so the quit alone stops the loop. The frame that asks to quit
        // is still counted, giving 30.
        var host = new HeadlessHost { started = () => new GameObject("probe").AddComponent<Probe>().quitAt = 30 };
        Assert.Equal(HeadlessHost.ExitOk, host.Run());
        Assert.Equal(30, host.frameCount);
    }

    [Fact]
    public void Scripted_keys_reach_the_game_and_the_GUI_runs_its_passes()
    {
        var host = new HeadlessHost();
        host.Install();
        var probe = new GameObject("probe").AddComponent<Probe>();
        // One frame without the key comes first, then three with it held and two after release,
        // which gives the expected pattern of six values.
        host.Step();
        host.input.Hold(KeyCode.W);
        host.RunFrames(3);
        host.input.Release(KeyCode.W);
        host.RunFrames(2);
        Assert.Equal([false, true, true, true, false, false], probe.updates.Select(u => u.w));
        Assert.Contains(EventType.Layout, probe.guiEvents);
        Assert.Contains(EventType.Repaint, probe.guiEvents);
        Assert.Contains(EventType.KeyDown, probe.guiEvents);
    }

    [Fact]
    public void A_scripted_click_is_a_press_and_a_release_at_the_point()
    {
        var host = new HeadlessHost();
        host.Install();
        var clicks = new List<Vector2>();
        // The list is swapped before any frame runs, so the recorder writes into the test's own
        // list.
        new GameObject("gui").AddComponent<ClickRecorder>().clicks = clicks;
        host.input.Click(new Vector2(100, 50));
        // Three frames leave room for the press and the release to arrive in separate frames.
        host.RunFrames(3);
        Assert.Equal([new Vector2(100, 50)], clicks);
    }

    [Fact]
    public void A_failure_while_starting_ends_the_run_with_the_failure_code()
    {
        // Run turns the exception into an exit code and a logged error instead of letting it
        // escape to the caller.
        var host = new HeadlessHost(new HostOptions { frames = 10 }) { started = () => throw new InvalidOperationException("no scene") };
        Assert.Equal(HeadlessHost.ExitFailed, host.Run());
        Assert.Contains(Errors, e => e.message.Contains("no scene", StringComparison.Ordinal));
    }

    private sealed class ClickRecorder : Behaviour
    {
        public List<Vector2> clicks = [];

        protected internal override void OnGUI()
        {
            if (Event.current.type == EventType.MouseUp)
                clicks.Add(Event.current.mousePosition);
        }
    }
}
