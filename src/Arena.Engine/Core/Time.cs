namespace Arena.Engine.Core;

/// <summary>
/// The game clock, advanced by <see cref="EngineLoop.Step"/>. Inside FixedUpdate, <see cref="time"/> and
/// <see cref="deltaTime"/> read the fixed clock. "Real" time here is the sum of the unscaled frame times
/// the loop was given, so headless runs stay repeatable.
/// </summary>
public static class Time
{
    private const float DefaultFixedDeltaTime = 0.02f;
    private const float DefaultMaximumDeltaTime = 1f / 3f;
    private const float MinimumFixedDeltaTime = 0.0001f;

    private static double gameTime;
    private static double unscaledClock;
    private static double fixedClock;
    private static double realClock;
    private static double levelLoadTime;
    private static float frameDelta;
    private static float unscaledDelta;
    private static float fixedDelta = DefaultFixedDeltaTime;
    private static float scale = 1f;
    private static float maxDelta = DefaultMaximumDeltaTime;
    private static float smoothDelta;

    /// <summary>Game seconds since start (the fixed clock during FixedUpdate).</summary>
    public static float time => inFixedTimeStep ? (float)fixedClock : (float)gameTime;

    public static double timeAsDouble => inFixedTimeStep ? fixedClock : gameTime;

    /// <summary>Game seconds this frame: the unscaled frame time capped at <see cref="maximumDeltaTime"/>, times
    /// <see cref="timeScale"/>; during FixedUpdate, <see cref="fixedDeltaTime"/>.</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDelta : frameDelta;

    /// <summary>This frame's time as given to the loop, ignoring the time scale and the cap.</summary>
    public static float unscaledDeltaTime => unscaledDelta;

    public static float unscaledTime => (float)unscaledClock;

    /// <summary>Game seconds per fixed step (default 0.02); changes apply from the next step. Values below
    /// 0.0001 s (such as 0.02 × a time scale of 0 while paused) count as 0.0001 s.</summary>
    public static float fixedDeltaTime
    {
        get => fixedDelta;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                Debug.LogError($"Time.fixedDeltaTime {value} rejected: it must be a positive number of seconds; keeping {fixedDelta}");
                return;
            }
            fixedDelta = MathF.Max(value, MinimumFixedDeltaTime);
        }
    }

    /// <summary>Game time of the last fixed step.</summary>
    public static float fixedTime => (float)fixedClock;

    /// <summary>How fast game time runs: 0 pauses it (no fixed steps, scaled waits stop), 2 doubles it.</summary>
    public static float timeScale
    {
        get => scale;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                Debug.LogError($"Time.timeScale {value} rejected: it must be 0 or more; keeping {scale}");
                return;
            }
            scale = value;
        }
    }

    /// <summary>Longest frame the game clock accepts (default 1/3 s), so a stall cannot trigger a burst of fixed steps.</summary>
    public static float maximumDeltaTime
    {
        get => maxDelta;
        set => maxDelta = value > 0f && float.IsFinite(value) ? value : DefaultMaximumDeltaTime;
    }

    /// <summary>Frames started since the engine was reset (1 during the first frame).</summary>
    public static int frameCount { get; private set; }

    public static float timeSinceLevelLoad => (float)(gameTime - levelLoadTime);

    /// <summary>Unscaled seconds the loop has run.</summary>
    public static float realtimeSinceStartup => (float)realClock;

    internal static double realtimeAsDouble => realClock;

    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>deltaTime smoothed over recent frames.</summary>
    public static float smoothDeltaTime => smoothDelta;

    /// <summary>Starts a frame of <paramref name="dt"/> unscaled seconds.</summary>
    internal static void BeginFrame(float dt)
    {
        frameCount++;
        unscaledDelta = dt;
        unscaledClock += dt;
        realClock += dt;
        frameDelta = MathF.Min(dt, maxDelta) * scale;
        gameTime += frameDelta;
        smoothDelta = frameCount == 1 ? frameDelta : smoothDelta + (frameDelta - smoothDelta) * 0.2f;
    }

    /// <summary>True when the fixed clock is a whole step or more behind the game clock.</summary>
    internal static bool FixedStepDue() => gameTime - fixedClock >= fixedDelta - 1e-7;

    internal static void AdvanceFixedClock() => fixedClock += fixedDelta;

    internal static void MarkLevelLoaded() => levelLoadTime = gameTime;

    internal static void Reset()
    {
        gameTime = unscaledClock = fixedClock = realClock = levelLoadTime = 0;
        frameDelta = unscaledDelta = smoothDelta = 0f;
        fixedDelta = DefaultFixedDeltaTime;
        scale = 1f;
        maxDelta = DefaultMaximumDeltaTime;
        frameCount = 0;
        inFixedTimeStep = false;
    }
}
