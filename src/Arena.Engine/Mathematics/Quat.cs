using System.Numerics;

namespace Arena.Engine.Mathematics;

/// <summary>
/// Rotation helpers on <see cref="Quaternion"/> in our axes: left-handed, +Y up, +Z forward, +X right;
/// a positive angle turns clockwise when looking along the axis, so Euler(0, 90, 0) turns +Z into +X and
/// Euler(90, 0, 0) turns +Z into -Y (nose down).
/// Euler angles are degrees applied Z first, then X, then Y.
/// Composition: <c>b * a</c> means "first a, then b" (the Hamilton product of System.Numerics), so a child's
/// world rotation is <c>parent.rotation * child.localRotation</c>. Rotate a vector with <c>Vector3.Transform(v, q)</c>.
/// </summary>
public static class Quat
{
    public static Quaternion identity => Quaternion.Identity;

    /// <summary>Rotation of z degrees about Z, then x about X, then y about Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles (degrees, each in [0, 360)) that <see cref="Euler(float, float, float)"/> turns back into q.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Normalized(q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vec3.up, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        // forward = (cos x sin y, -sin x, cos x cos y); right.y = sin z cos x; up.y = cos z cos x.
        var cosPitch = MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z);
        var pitch = MathF.Atan2(-forward.Y, cosPitch);
        float yaw, roll;
        if (cosPitch > 1e-5f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so all of it goes to yaw.
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0f;
        }
        return new Vector3(Wrap360(pitch * Mathf.Rad2Deg), Wrap360(yaw * Mathf.Rad2Deg), Wrap360(roll * Mathf.Rad2Deg));
    }

    /// <summary>Rotation of <paramref name="degrees"/> clockwise looking along <paramref name="axis"/>; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var len = axis.Length();
        if (len < 1e-12f)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / len, degrees * Mathf.Deg2Rad);
    }

    /// <summary>Turns +Z onto <paramref name="forward"/> with +Y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vec3.Normalized(forward);
        if (f == Vector3.Zero)
            return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
            return FromToRotation(Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Normalized(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vec3.up);

    /// <summary>Shortest rotation that turns direction <paramref name="from"/> onto direction <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vec3.Normalized(from);
        var b = Vec3.Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
            return Quaternion.Identity;
        var d = Vector3.Dot(a, b);
        if (d < -0.999999f)
        {
            // Opposite directions: half a turn about any axis perpendicular to a.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vec3.up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Normalized(new Quaternion(c, 1f + d));
    }

    /// <summary>Angle in degrees between two rotations (0..180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Normalized(a), Normalized(b))), 1f);
        return dot > 0.9999999f ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);

    /// <summary>Spherical interpolation with t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) =>
        Normalized(Quaternion.Slerp(Normalized(a), Normalized(b), t));

    /// <summary>Normalised linear interpolation with t clamped to 0..1 (takes the shorter way).</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        Normalized(Quaternion.Lerp(Normalized(a), Normalized(b), Mathf.Clamp01(t)));

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegreesDelta"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        if (angle == 0f)
            return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>Unit quaternion; identity when q is zero or not finite.</summary>
    public static Quaternion Normalized(Quaternion q)
    {
        var len = q.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len))
            return Quaternion.Identity;
        return Quaternion.Multiply(q, 1f / len);
    }

    /// <summary>Rotates a vector: <c>Vector3.Transform(v, q)</c>.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Angle in degrees and unit axis of q.</summary>
    public static void ToAngleAxis(Quaternion q, out float degrees, out Vector3 axis)
    {
        q = Normalized(q);
        if (q.W < 0f)
            q = -q;
        degrees = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * Mathf.Rad2Deg;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        axis = s < 1e-6f ? Vector3.UnitX : new Vector3(q.X, q.Y, q.Z) / s;
    }

    private static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
            d += 360f;
        return d >= 360f ? 0f : d;
    }
}
