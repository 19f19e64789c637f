using System.Collections;

namespace Arena.Engine.Core;

/// <summary>
/// Base of game components. Override the lifecycle methods you need; the engine calls only the ones a type
/// overrides (found once per type), so empty ones cost nothing. Order within a frame is described on <see cref="Engine"/>.
/// Awake runs once when the object is first active (inside AddComponent or Instantiate for an active object),
/// OnEnable each time the behaviour becomes enabled and active, Start once before its first Update, and
/// OnDisable / OnDestroy on the way out. One created during Update (or later in a frame) gets Start at the
/// start of the next frame, right before its first Update; it gets no LateUpdate or OnGUI before that.
/// </summary>
public partial class Behaviour : Component
{
    private bool enabledFlag = true;

    /// <summary>Awake has run.</summary>
    internal bool awoken;

    /// <summary>Start has run.</summary>
    internal bool started;

    /// <summary>OnEnable has run and OnDisable has not since: the behaviour takes part in the frame.</summary>
    internal bool live;

    /// <summary>Waiting in the start queue.</summary>
    internal bool startQueued;

    /// <summary>Index in each per-callback list, -1 when absent.</summary>
    internal readonly int[] slots = [-1, -1, -1, -1];

    /// <summary>Which per-frame methods this type overrides.</summary>
    internal readonly BehaviourCallbacks callbacks;

    protected Behaviour()
    {
        callbacks = BehaviourTypeInfo.CallbacksOf(GetType());
    }

    /// <summary>Enabled behaviours on active objects get their per-frame calls.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
                return;
            enabledFlag = value;
            World.Refresh(this);
        }
    }

    /// <summary>Sets the flag without callbacks (used while copying, before the copy wakes up).</summary>
    internal void SetEnabledSilently(bool value) => enabledFlag = value;

    /// <summary>Enabled, on an active object, and its OnEnable has run.</summary>
    public bool isActiveAndEnabled => live && !isDestroyed;

    /// <summary>Starts a routine now; it runs to its first yield before this returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return CoroutineScheduler.Start(this, routine);
    }

    /// <summary>Stops a routine started on this behaviour; stopping a finished one does nothing.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.owner, this))
            CoroutineScheduler.Stop(routine);
    }

    /// <summary>Stops the routine started with this enumerator.</summary>
    public void StopCoroutine(IEnumerator routine) => CoroutineScheduler.Stop(this, routine);

    /// <summary>Stops every routine running on this behaviour.</summary>
    public void StopAllCoroutines() => CoroutineScheduler.StopAll(this);

    /// <summary>Once, when the object is first active, before any OnEnable.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first Update (or FixedUpdate).</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Each fixed step (Time.fixedDeltaTime of game time), before the physics step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Once per frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Once per frame after every Update and the coroutines.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Immediate-mode GUI; called by the GUI pass once per GUI event.</summary>
    protected internal virtual void OnGUI()
    {
    }

    /// <summary>When the behaviour stops taking part: disabled, deactivated or about to be destroyed.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>When the behaviour or its object is destroyed (only if Awake ran).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>After a scene has been built, with its build index; also sent to kept-alive objects.</summary>
    protected internal virtual void OnLevelWasLoaded(int level)
    {
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }
}
