using System.Numerics;
using Arena.Engine.Core;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// The car model's destructible body as the car's damage reaches it: hits that knock pieces off, dents and
/// repairs. For now it keeps count of what it took; the deformable body fills these calls in when it arrives.
/// </summary>
public class MeshTest : Behaviour
{
    /// <summary>Hits taken since the last repair.</summary>
    public int hits { get; private set; }

    /// <summary>Dents taken since the last repair.</summary>
    public int dents { get; private set; }

    /// <summary>Budget of the last hit.</summary>
    public float lastStrength { get; private set; }

    /// <summary>Where the last hit or dent was.</summary>
    public Vector3 lastPoint { get; private set; }

    /// <summary>Repairs the body.</summary>
    public virtual void Reset(bool local)
    {
        hits = 0;
        dents = 0;
        lastStrength = 0;
    }

    /// <summary>A hit at <paramref name="point"/>: up to <paramref name="max"/> pieces near it fly off with <paramref name="vel"/>, spending the budget <paramref name="cnt"/>.</summary>
    public virtual void Hit(Vector3 point, Vector3 vel, float cnt, float max)
    {
        hits++;
        lastStrength = Math.Min(cnt, max);
        lastPoint = point;
    }

    /// <summary>Dents the body around <paramref name="point"/>.</summary>
    public virtual void Damage(Vector3 point)
    {
        dents++;
        lastPoint = point;
    }
}
