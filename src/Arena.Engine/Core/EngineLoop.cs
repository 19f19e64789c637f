namespace Arena.Engine.Core;

/// <summary>
/// The game loop. A backend (or a test) calls <see cref="Step"/> once per frame with the frame's time.
/// Frame order:
/// input poll (<see cref="InputPoll"/>) → pending scene load → Start of new behaviours → 0..n fixed steps
/// (each: FixedUpdate, <see cref="PhysicsStep"/> which also delivers trigger/collision callbacks, then
/// WaitForFixedUpdate routines) → Start of behaviours created during the fixed steps → Update → coroutines
/// (next frame, seconds, custom waits) → LateUpdate → <see cref="Render"/> → GUI (<see cref="GuiPass"/>, or each
/// OnGUI once) → WaitForEndOfFrame routines → deferred destroys → <see cref="FrameEnd"/> → OnApplicationQuit
/// once after <see cref="Application.Quit"/>.
/// A behaviour created during Update (or later in the frame) gets its Start at the start of the next frame,
/// right before its first Update; one created during a fixed step starts before this frame's Update.
/// Per-frame calls happen only after Start. An exception from one behaviour is logged and the loop goes on.
/// </summary>
public static class EngineLoop
{
    /// <summary><see cref="FrameProfiler"/> region of the input poll hook (which also pumps the network client).</summary>
    public const string InputPhase = "input poll";

    /// <summary>Region of the loop's own work: scene loads, Start calls, deferred destroys.</summary>
    public const string LifecyclePhase = "loop";

    /// <summary>Region of the physics step, collision and trigger callbacks included.</summary>
    public const string PhysicsPhase = "physics";

    /// <summary>Region of the coroutines.</summary>
    public const string CoroutinePhase = "coroutines";

    /// <summary>Region of the render hook and the GUI passes.</summary>
    public const string RenderPhase = "render and GUI";

    /// <summary>Region of the frame end hook.</summary>
    public const string FrameEndPhase = "frame end";

    private static readonly List<Behaviour> GuiBehaviours = new();
    private static readonly HookSlot InputPollSlot = new("input poll");
    private static readonly HookSlot RenderSlot = new("render");
    private static readonly HookSlot FrameEndSlot = new("frame end");
    private static bool inFrame;
    private static bool quitSent;

    /// <summary>Reads the input devices at the start of each frame.</summary>
    public static Action? InputPoll { get; set; }

    /// <summary>Advances physics by the fixed step and sends trigger and collision callbacks.</summary>
    public static Action<float>? PhysicsStep { get; set; }

    /// <summary>Draws the frame (backend).</summary>
    public static Action? Render { get; set; }

    /// <summary>Runs the GUI passes over the behaviours that have OnGUI, in update order; when unset each OnGUI is
    /// called once. The list is taken before the pass: skip entries whose isActiveAndEnabled has turned false.</summary>
    public static Action<IReadOnlyList<Behaviour>>? GuiPass { get; set; }

    /// <summary>Called last in every frame.</summary>
    public static Action? FrameEnd { get; set; }

    /// <summary>Raised by <see cref="Reset"/> after the world is cleared, so modules can drop their own state.
    /// Unlike the hooks it survives resets: subscribe once.</summary>
    public static event Action? Resetting;

    /// <summary>True while a frame is running.</summary>
    public static bool isInFrame => inFrame;

    /// <summary>A fresh world: no objects, scenes, templates or resources; clock at zero; hooks and log
    /// subscribers cleared; default layer names.</summary>
    public static void Reset()
    {
        if (inFrame)
            throw new InvalidOperationException("EngineLoop.Reset cannot run inside a frame; call it between Steps");
        CoroutineScheduler.Clear();
        World.Clear();
        Time.Reset();
        SceneManager.Reset();
        Templates.Reset();
        Resources.Reset();
        LayerMask.ResetNames();
        Debug.ResetState();
        Application.Reset();
        InputPoll = null;
        PhysicsStep = null;
        Render = null;
        GuiPass = null;
        FrameEnd = null;
        quitSent = false;
        Resetting?.Invoke();
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (negative or non-finite counts as 0).</summary>
    public static void Step(float dt)
    {
        if (inFrame)
            throw new InvalidOperationException("EngineLoop.Step cannot be called from inside a frame");
        if (!(dt >= 0f) || !float.IsFinite(dt))
            dt = 0f;
        inFrame = true;
        try
        {
            Time.BeginFrame(dt);
            FrameProfiler.Enter(InputPhase);
            InputPollSlot.Invoke(InputPoll);
            FrameProfiler.Exit();
            FrameProfiler.Enter(LifecyclePhase);
            SceneManager.LoadPending();
            World.RunStarts();
            RunFixedSteps();
            World.RunStarts();
            World.RunList<CallbackInvokers.UpdateCall>(CallbackInvokers.UpdateList);
            FrameProfiler.Enter(CoroutinePhase);
            CoroutineScheduler.RunFramePhase();
            FrameProfiler.Exit();
            World.RunList<CallbackInvokers.LateUpdateCall>(CallbackInvokers.LateUpdateList);
            FrameProfiler.Enter(RenderPhase);
            RenderSlot.Invoke(Render);
            RunGui();
            FrameProfiler.Exit();
            FrameProfiler.Enter(CoroutinePhase);
            CoroutineScheduler.RunEndOfFramePhase();
            FrameProfiler.Exit();
            World.RunDestroys();
            Debug.ExpireLines();
            FrameProfiler.Exit();
            FrameProfiler.Enter(FrameEndPhase);
            FrameEndSlot.Invoke(FrameEnd);
            FrameProfiler.Exit();
            if (Application.quitRequested)
                SendApplicationQuit();
        }
        finally
        {
            Time.inFixedTimeStep = false;
            inFrame = false;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds; stops early after a quit.</summary>
    public static void Run(int frames, float frameTime)
    {
        for (var i = 0; i < frames && !quitSent; i++)
            Step(frameTime);
    }

    /// <summary>The backend reports that the application was paused or resumed.</summary>
    public static void SendApplicationPause(bool paused) =>
        World.SendToAll(BehaviourCallbacks.OnApplicationPause, b => b.OnApplicationPause(paused), "OnApplicationPause");

    /// <summary>The backend reports that the window gained or lost focus.</summary>
    public static void SendApplicationFocus(bool focused) =>
        World.SendToAll(BehaviourCallbacks.OnApplicationFocus, b => b.OnApplicationFocus(focused), "OnApplicationFocus");

    /// <summary>Sends OnApplicationQuit once (the loop does it after Application.Quit; a backend on window close).</summary>
    public static void SendApplicationQuit()
    {
        if (quitSent)
            return;
        quitSent = true;
        World.SendToAll(BehaviourCallbacks.OnApplicationQuit, static b => b.OnApplicationQuit(), "OnApplicationQuit");
    }

    /// <summary>True once OnApplicationQuit has been sent.</summary>
    public static bool hasQuit => quitSent;

    private static void RunFixedSteps()
    {
        while (Time.FixedStepDue())
        {
            Time.AdvanceFixedClock();
            Time.inFixedTimeStep = true;
            try
            {
                World.RunList<CallbackInvokers.FixedUpdateCall>(CallbackInvokers.FixedUpdateList);
                var physics = PhysicsStep;
                if (physics is not null)
                {
                    FrameProfiler.Enter(PhysicsPhase);
                    try
                    {
                        physics(Time.fixedDeltaTime);
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(new InvalidOperationException("the physics step failed", e));
                    }
                    finally
                    {
                        FrameProfiler.Exit();
                    }
                }
                FrameProfiler.Enter(CoroutinePhase);
                CoroutineScheduler.RunFixedPhase();
                FrameProfiler.Exit();
            }
            finally
            {
                Time.inFixedTimeStep = false;
            }
        }
    }

    private static void RunGui()
    {
        var pass = GuiPass;
        if (pass is null)
        {
            World.RunList<CallbackInvokers.GuiCall>(CallbackInvokers.GuiList);
            return;
        }
        World.Snapshot(CallbackInvokers.GuiList, GuiBehaviours);
        try
        {
            pass(GuiBehaviours);
        }
        catch (Exception e)
        {
            Debug.LogException(new InvalidOperationException("the GUI pass failed", e));
        }
    }
}
