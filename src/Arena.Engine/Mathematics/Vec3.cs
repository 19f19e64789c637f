/*
 * Offers stateless 3D vector operations that fall back to zero, the target or a straight blend
 * where a vector is too short to have a direction. Slerp and RotateTowards treat direction and
 * length separately, taking the turn from Quat and the length from Mathf. SmoothDamp is the one
 * operation that carries state between calls: the caller owns the velocity and must pass the same
 * variable back each time.
 */
using System.Numerics;

namespace Arena.Engine.Mathematics;

/// <summary>Helpers on <see cref="Vector3"/> in our axes (+X right, +Y up, +Z forward), angles in degrees.</summary>
public static class Vec3
{
    public static Vector3 forward => Vector3.UnitZ;
    public static Vector3 back => -Vector3.UnitZ;
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 right => Vector3.UnitX;
    public static Vector3 left => -Vector3.UnitX;
    public static Vector3 one => Vector3.One;
    public static Vector3 zero => Vector3.Zero;

    /// <summary>Unit vector, or zero for a (nearly) zero vector instead of NaN.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static float Magnitude(Vector3 v) => v.Length();
    public static float SqrMagnitude(Vector3 v) => v.LengthSquared();
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// System.Numerics does not clamp t, so 1.5 extrapolates beyond b.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <summary>Unsigned angle in degrees between two directions (0 when either is zero).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        // Rounding can push the cosine just past 1, where Acos would return NaN.
        var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees from one direction to another, positive when clockwise looking along <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        // Forward to right about up gives +90, because the cross product of +Z and +X is +Y.
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var sqr = onNormal.LengthSquared();
        // Dividing by the squared length lets onNormal have any length: (3,4,0) onto (0,2,0) is 8
        // / 4 times (0,2,0), which is (0,4,0).
        return sqr < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sqr);
    }

    /// <summary>
    /// A zero planeNormal returns v unchanged, since Project then yields zero.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>
    /// The normal must have unit length, as Vector3.Reflect does not normalise it.
    /// </summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => Vector3.Reflect(direction, normal);

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var sqr = v.LengthSquared();
        return sqr > maxLength * maxLength ? v / MathF.Sqrt(sqr) * maxLength : v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var dist = delta.Length();
        return dist <= maxDistanceDelta || dist < 1e-9f ? target : current + delta / dist * maxDistanceDelta;
    }

    /// <summary>Interpolates direction along the arc and length linearly (t clamped to 0..1).</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        var la = a.Length();
        var lb = b.Length();
        // Without a direction there is no arc to follow, so the vectors are blended in a straight
        // line.
        if (la < 1e-9f || lb < 1e-9f)
            return Vector3.Lerp(a, b, t);
        // Slerping from identity takes the fraction t of the full turn from a to b. For opposite
        // vectors FromToRotation picks a perpendicular axis.
        var q = Quat.SlerpUnclamped(Quaternion.Identity, Quat.FromToRotation(a, b), t);
        return Vector3.Transform(a / la, q) * Mathf.LerpUnclamped(la, lb, t);
    }

    /// <summary>Turns current towards target by at most maxRadiansDelta and changes its length by at most maxMagnitudeDelta.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        var lc = current.Length();
        var lt = target.Length();
        if (lc < 1e-9f || lt < 1e-9f)
            return MoveTowards(current, target, maxMagnitudeDelta);
        var angle = Angle(current, target) * Mathf.Deg2Rad;
        // Converts the angle limit to a fraction of the turn: 0.5 rad out of 1.571 gives about
        // 0.318. A tiny angle takes the whole turn and avoids dividing by zero.
        var t = angle < 1e-9f ? 1f : MathF.Min(1f, maxRadiansDelta / angle);
        var q = Quat.SlerpUnclamped(Quaternion.Identity, Quat.FromToRotation(current, target), t);
        // Length has its own limit, so it can reach the target's before the direction does, or
        // after.
        var length = Mathf.MoveTowards(lc, lt, maxMagnitudeDelta);
        return Vector3.Transform(current / lc, q) * length;
    }

    /// <summary>Critically damped spring towards target per axis that never overshoots it.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        // The floor keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        // Limiting the offset limits the speed, on the vector as a whole rather than per axis. An
        // infinite maxSpeed leaves the offset intact.
        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        var originalTo = target;
        // The spring runs towards this nearer target when the offset was cut, so originalTo must
        // be saved first for the overshoot test.
        target = current - change;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // A positive dot product means the step went past the real target as seen from the start.
        // The result then snaps to the target and the velocity becomes zero.
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            currentVelocity = deltaTime > 0f ? (output - originalTo) / deltaTime : Vector3.Zero;
        }
        return output;
    }

    /// <summary>
    /// Uses the engine's current frame time, so it suits one call per frame for each velocity
    /// variable.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Core.Time.deltaTime);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Core.Time.deltaTime);
}
