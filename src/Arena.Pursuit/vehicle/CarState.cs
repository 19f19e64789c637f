using System.Buffers.Binary;
using System.Numerics;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// One streamed state of a car and its compact wire form: position to 4 mm, rotation to a fifth of a degree,
/// velocities to a few mm/s. Quantised values cannot carry NaN or infinities, and the ranges bound what a
/// forged state can claim.
/// </summary>
public readonly record struct CarState(Vector3 pos, Quaternion rot, Vector3 vel, Vector3 ang, Vector3 aim, int target)
{
    /// <summary>Bytes of a state outside a deathmatch.</summary>
    public const int Size = 9 + 4 + 6 + 6;

    /// <summary>Bytes of a deathmatch state, which also carries the aim and the target.</summary>
    public const int DeathmatchSize = Size + 6 + 4;

    /// <summary>Farthest a car may be from the origin on any axis, in metres.</summary>
    public const float MaxCoordinate = 5000;

    private const float PositionScale = 256;
    private const float VelocityScale = 256;
    private const float AngularScale = 1024;
    private const float AimScale = 32;
    private const float RotationRange = 0.70710677f;
    private const int RotationSteps = 1023;

    /// <summary>Whether the car stands still: no speed or turn worth a state of its own.</summary>
    public bool atRest => vel.LengthSquared() < 0.05f * 0.05f && ang.LengthSquared() < 0.05f * 0.05f;

    /// <summary>
    /// Whether this state, moved along its velocity and turned by its angular velocity for <paramref name="age"/>
    /// seconds (so a steady turn stays a steady turn, as the other clients' physics keeps it), comes within a
    /// quarter metre, 1 m/s, 0.3 rad/s and 3.6° of <paramref name="later"/>, with the same target and much the same
    /// aim (see <see cref="AimTolerance"/>).
    /// </summary>
    public bool Predicts(CarState later, float age)
    {
        var turn = Turn(ang, age);
        var predicted = pos + (Vector3.Transform(vel, Turn(ang, age / 2)) * age);
        return Vector3.Distance(predicted, later.pos) < 0.25f
            && Vector3.Distance(Vector3.Transform(vel, turn), later.vel) < 1
            && Vector3.Distance(ang, later.ang) < 0.3f
            && MathF.Abs(Quaternion.Dot(turn * rot, later.rot)) > 0.9995f
            && target == later.target
            && Vector3.Distance(aim, later.aim) < AimTolerance(target);
    }

    /// <summary>
    /// How far the aim may move before the others must hear of it. On a target it is where the barrel line passes
    /// that car, and only draws the turret (a shot carries its own aim): a metre and a half there turns the turret
    /// by a few degrees, while a tracking turret moves it by more than half a metre nearly every update. Without a
    /// target it is the turret's direction, a unit vector.
    /// </summary>
    public static float AimTolerance(int target) => target > 0 ? 1.5f : 0.5f;

    /// <summary>The wire form of <paramref name="s"/>, with the aim and target only in a deathmatch.</summary>
    public static byte[] Encode(CarState s, bool deathmatch)
    {
        var bytes = new byte[deathmatch ? DeathmatchSize : Size];
        var span = bytes.AsSpan();
        var p = Vector3.Clamp(Finite(s.pos), new Vector3(-MaxCoordinate), new Vector3(MaxCoordinate));
        WriteInt24(span, (int)MathF.Round(p.X * PositionScale));
        WriteInt24(span[3..], (int)MathF.Round(p.Y * PositionScale));
        WriteInt24(span[6..], (int)MathF.Round(p.Z * PositionScale));
        BinaryPrimitives.WriteUInt32LittleEndian(span[9..], PackRotation(s.rot));
        WriteVector16(span[13..], s.vel, VelocityScale);
        WriteVector16(span[19..], s.ang, AngularScale);
        if (deathmatch)
        {
            WriteVector16(span[Size..], s.aim, AimScale);
            BinaryPrimitives.WriteInt32LittleEndian(span[(Size + 6)..], s.target);
        }
        return bytes;
    }

    /// <summary>Reads a state; false with the reason when it is missing, of the wrong size or out of range.</summary>
    public static bool TryDecode(byte[]? bytes, bool deathmatch, out CarState state, out string why)
    {
        state = default;
        var expected = deathmatch ? DeathmatchSize : Size;
        if (bytes is null || bytes.Length != expected)
        {
            why = bytes is null ? "not a car state" : $"{bytes.Length} bytes where a car state has {expected}";
            return false;
        }
        var span = bytes.AsSpan();
        var pos = new Vector3(ReadInt24(span), ReadInt24(span[3..]), ReadInt24(span[6..])) / PositionScale;
        if (MathF.Abs(pos.X) > MaxCoordinate || MathF.Abs(pos.Y) > MaxCoordinate || MathF.Abs(pos.Z) > MaxCoordinate)
        {
            why = $"position {pos} is beyond {MaxCoordinate} m";
            return false;
        }
        var rot = UnpackRotation(BinaryPrimitives.ReadUInt32LittleEndian(span[9..]));
        var vel = ReadVector16(span[13..], VelocityScale);
        var ang = ReadVector16(span[19..], AngularScale);
        var aim = Vector3.Zero;
        var target = 0;
        if (deathmatch)
        {
            aim = ReadVector16(span[Size..], AimScale);
            target = BinaryPrimitives.ReadInt32LittleEndian(span[(Size + 6)..]);
        }
        state = new CarState(pos, rot, vel, ang, aim, target);
        why = "";
        return true;
    }

    // Smallest three: the largest component is dropped (its sign made positive) and rebuilt from the others.
    private static uint PackRotation(Quaternion q)
    {
        q = float.IsFinite(q.Length()) && q.Length() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        var largest = 0;
        for (var i = 1; i < 4; i++)
        {
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest]))
                largest = i;
        }
        var sign = c[largest] < 0 ? -1f : 1f;
        uint packed = (uint)largest << 30;
        var shift = 20;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            var v = Math.Clamp(c[i] * sign, -RotationRange, RotationRange);
            var step = (uint)MathF.Round((v + RotationRange) / (2 * RotationRange) * RotationSteps);
            packed |= step << shift;
            shift -= 10;
        }
        return packed;
    }

    private static Quaternion UnpackRotation(uint packed)
    {
        var largest = (int)(packed >> 30);
        Span<float> c = stackalloc float[4];
        var shift = 20;
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            var step = (packed >> shift) & 0x3FF;
            c[i] = step / (float)RotationSteps * 2 * RotationRange - RotationRange;
            sum += c[i] * c[i];
            shift -= 10;
        }
        c[largest] = MathF.Sqrt(Math.Max(0, 1 - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }

    // The rotation an angular velocity (world axes, radians a second) makes in the given seconds.
    private static Quaternion Turn(Vector3 angular, float seconds)
    {
        var rate = angular.Length();
        return rate < 1e-5f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(angular / rate, rate * seconds);
    }

    private static Vector3 Finite(Vector3 v) => new(float.IsFinite(v.X) ? v.X : 0, float.IsFinite(v.Y) ? v.Y : 0, float.IsFinite(v.Z) ? v.Z : 0);

    private static void WriteInt24(Span<byte> span, int value)
    {
        span[0] = (byte)value;
        span[1] = (byte)(value >> 8);
        span[2] = (byte)(value >> 16);
    }

    private static int ReadInt24(ReadOnlySpan<byte> span) => (span[0] | (span[1] << 8) | ((sbyte)span[2] << 16));

    private static void WriteVector16(Span<byte> span, Vector3 v, float scale)
    {
        BinaryPrimitives.WriteInt16LittleEndian(span, Quantise16(v.X, scale));
        BinaryPrimitives.WriteInt16LittleEndian(span[2..], Quantise16(v.Y, scale));
        BinaryPrimitives.WriteInt16LittleEndian(span[4..], Quantise16(v.Z, scale));
    }

    private static Vector3 ReadVector16(ReadOnlySpan<byte> span, float scale) => new Vector3(
        BinaryPrimitives.ReadInt16LittleEndian(span),
        BinaryPrimitives.ReadInt16LittleEndian(span[2..]),
        BinaryPrimitives.ReadInt16LittleEndian(span[4..])) / scale;

    private static short Quantise16(float v, float scale) =>
        float.IsFinite(v) ? (short)Math.Clamp(MathF.Round(v * scale), short.MinValue, short.MaxValue) : (short)0;
}
