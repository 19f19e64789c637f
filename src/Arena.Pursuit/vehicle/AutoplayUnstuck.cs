using System.Numerics;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// The autoplay driver's last resort, the one a player takes: when backing out has not moved the car for a few
/// seconds (its driven wheels hang over a kerb or a planter), press the reset key, which lifts the car and stands
/// it on the ground for a little life.
/// </summary>
public sealed class AutoplayUnstuck
{
    /// <summary>Seconds without moving further than <see cref="StuckMetres"/> before the reset key is pressed.</summary>
    public const float StuckSeconds = 5;

    /// <summary>A car that moved less than this in <see cref="StuckSeconds"/> is stuck, metres.</summary>
    public const float StuckMetres = 1.5f;

    private Vector3 anchor;
    private float since = float.NaN;

    /// <summary>Times the reset key was pressed.</summary>
    public int resets { get; private set; }

    /// <summary>Whether to press the reset key now, for a car at <paramref name="pos"/> at time <paramref name="now"/>.</summary>
    public bool Due(Vector3 pos, float now)
    {
        if (float.IsNaN(since) || Vector3.Distance(pos, anchor) > StuckMetres)
        {
            Restart(pos, now);
            return false;
        }
        if (now - since < StuckSeconds)
            return false;
        resets++;
        Restart(pos, now);
        return true;
    }

    /// <summary>Forgets the car's place: a new life or a new car starts from here.</summary>
    public void Restart(Vector3 pos, float now)
    {
        anchor = pos;
        since = now;
    }
}
