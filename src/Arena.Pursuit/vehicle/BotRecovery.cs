namespace Arena.Pursuit.Vehicle;

/// <summary>
/// When a computer driver backs up: pinned against a wall or another car (pressing on, hardly moving), or with
/// the way on lying behind it. It backs up for a while, then drives on; backing into something ends the
/// reversing early, and a short pause after each reversing keeps it from rocking to and fro on the spot.
/// </summary>
public sealed class BotRecovery
{
    /// <summary>Seconds of pressing on without moving that count as stuck.</summary>
    public const float StuckSeconds = 1f;

    /// <summary>Below this speed (m/s) a car pressing on counts as not moving.</summary>
    public const float StuckSpeed = 1f;

    /// <summary>Longest a bot backs up at once, seconds.</summary>
    public const float MaxReverseSeconds = 2.5f;

    /// <summary>How far behind the way on must lie (dot of heading and direction) to back up towards it.</summary>
    public const float BehindDot = -0.2f;

    private readonly float jitter;
    private float stuckSince = -1;
    private float reverseUntil = -1;
    private float reverseStart;
    private float calmUntil = -1;

    /// <summary>A recovery whose reversing lasts a little longer or shorter by <paramref name="seed"/>, so two bots stuck on each other do not mirror each other.</summary>
    public BotRecovery(int seed) => jitter = (seed * 0.37f % 1 + 1) % 1 * 0.6f;

    /// <summary>Back up further when stuck, for a run-up: set while pressing against the hunted car.</summary>
    public bool runUp { get; set; }

    /// <summary>Backing up now.</summary>
    public bool reversing { get; private set; }

    /// <summary>Times this driver got stuck and backed out.</summary>
    public int unstuckCount { get; private set; }

    /// <summary>
    /// Decides for this frame at time <paramref name="now"/>: <paramref name="speed"/> along the car's heading,
    /// <paramref name="ahead"/> the dot of its heading with the direction to where it wants to go, and whether it
    /// pressed on last frame. Returns whether to back up.
    /// </summary>
    public bool Update(float now, float speed, float ahead, bool pressing)
    {
        if (reversing)
        {
            var stalled = now - reverseStart > 0.6f && Math.Abs(speed) < 0.5f;
            var turned = stuckSince < 0 && ahead > 0.5f;
            if (now >= reverseUntil || stalled || turned)
                Stop(now);
            return reversing;
        }
        if (pressing && Math.Abs(speed) < StuckSpeed)
        {
            if (stuckSince < 0)
                stuckSince = now;
        }
        else if (Math.Abs(speed) > 2 * StuckSpeed)
            stuckSince = -1;
        if (stuckSince >= 0 && now - stuckSince > StuckSeconds)
        {
            unstuckCount++;
            Start(now, (runUp ? 2.2f : 1.2f) + jitter);
        }
        else if (ahead < BehindDot && speed < 6 && now >= calmUntil)
        {
            stuckSince = -1;
            Start(now, MaxReverseSeconds);
        }
        return reversing;
    }

    private void Start(float now, float seconds)
    {
        reversing = true;
        reverseStart = now;
        reverseUntil = now + seconds;
    }

    private void Stop(float now)
    {
        reversing = false;
        stuckSince = -1;
        calmUntil = now + 1;
    }
}
