using System.Numerics;

namespace Arena.Engine.Mathematics;

/// <summary>The game's shared random source; seed it with <see cref="InitState"/> for repeatable runs.</summary>
public static class Rand
{
    private static System.Random rng = new();

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed) => rng = new System.Random(seed);

    /// <summary>Uniform in [0, 1] (both ends included).</summary>
    public static float value => (float)(rng.Next(0, 16777217) / 16777216.0);

    /// <summary>Uniform int in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max) => max > min ? rng.Next(min, max) : min;

    /// <summary>Uniform float in [min, max] (both ends included).</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>Uniform point inside the unit sphere.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            Vector3 p;
            do
                p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            while (p.LengthSquared() > 1f);
            return p;
        }
    }

    /// <summary>Uniform unit-length direction.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            Vector3 p;
            float sqr;
            do
            {
                p = insideUnitSphere;
                sqr = p.LengthSquared();
            }
            while (sqr < 1e-6f);
            return p / MathF.Sqrt(sqr);
        }
    }

    /// <summary>Uniform point inside the unit circle.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            Vector2 p;
            do
                p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            while (p.LengthSquared() > 1f);
            return p;
        }
    }

    /// <summary>Uniformly distributed rotation.</summary>
    public static Quaternion rotation
    {
        get
        {
            Quaternion q;
            float sqr;
            do
            {
                q = new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                sqr = q.LengthSquared();
            }
            while (sqr > 1f || sqr < 1e-6f);
            return Quaternion.Multiply(q, 1f / MathF.Sqrt(sqr));
        }
    }
}
