/*
 * Offers stateless 2D vector operations that guard their divisions, so very short vectors give
 * zero, a zero angle or the target itself. SignedAngle builds on Angle and adds only the direction
 * of turn.
 */
using System.Numerics;

namespace Arena.Engine.Mathematics;

/// <summary>Helpers on <see cref="Vector2"/> (screen and map-plane vectors), angles in degrees.</summary>
public static class Vec2
{
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 right => Vector2.UnitX;
    public static Vector2 left => -Vector2.UnitX;
    public static Vector2 one => Vector2.One;
    public static Vector2 zero => Vector2.Zero;

    /// <summary>Unit vector, or zero for a (nearly) zero vector instead of NaN.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    public static float Angle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        // Rounding can push the cosine just past 1, where Acos would return NaN.
        return MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees from one vector to the other, positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var angle = Angle(from, to);
        // The sign comes from the 2D cross product: (1,0) to (0,1) gives 1, hence +90. Opposite
        // vectors give 0 and so +180.
        return from.X * to.Y - from.Y * to.X < 0f ? -angle : angle;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        var sqr = v.LengthSquared();
        // Comparing squares avoids a square root for vectors already short enough.
        return sqr > maxLength * maxLength ? v / MathF.Sqrt(sqr) * maxLength : v;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var dist = delta.Length();
        // The second test prevents a division by zero when the points coincide and the step is
        // negative.
        return dist <= maxDistanceDelta || dist < 1e-9f ? target : current + delta / dist * maxDistanceDelta;
    }

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));
    public static Vector2 Scale(Vector2 a, Vector2 b) => a * b;
}
