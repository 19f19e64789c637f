/*
 * Checks the Quat helpers mostly by turning vectors and seeing where they land. The Euler cases
 * fix the sign and order of the turns, and later tests use Quat.Euler as the yardstick for the
 * other helpers. Angles are in degrees, with pitch in x, yaw in y and roll in z. Near judges
 * vectors and SameRotation judges rotations; the tests share no state.
 */
using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Tests.Mathematics;

public class QuatTests
{
    /// <summary>
    /// The tolerance applies to the straight-line distance, and a NaN component fails because the
    /// comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measuring the angle in degrees lets q and -q pass as equal, since both turn vectors alike
    /// though their components differ.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Quat.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    [Theory]
    // Clockwise looking along the axis: yaw right, pitch nose-down, roll right-side-down.
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 1, 0, -1, 0, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    // Z, then X, then Y: roll 90 turns right (+X) to up, pitch 90 turns up to forward, yaw 90 turns forward to right.
    [InlineData(90, 90, 90, 1, 0, 0, 1, 0, 0)]
    [InlineData(45, 90, 0, 0, 0, 1, 0.70710678, -0.70710678, 0)]
    public void Euler_turns_axes_as_our_conventions_say(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), Quat.Euler(x, y, z)));

    [Fact]
    public void Euler_is_roll_then_pitch_then_yaw_composed_as_b_times_a()
    {
        // A Quaternion product applies its right-hand factor first, so this rolls 10, pitches 20
        // and then yaws 30.
        var composed = Quat.AngleAxis(30, Vec3.up) * Quat.AngleAxis(20, Vector3.UnitX) * Quat.AngleAxis(10, Vector3.UnitZ);
        SameRotation(composed, Quat.Euler(20, 30, 10));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 10, 5)]
    [InlineData(45, 270, 180)]
    [InlineData(80, 123, 321)]
    [InlineData(280, 1, 359)]
    [InlineData(0, 359.5, 0)]
    public void ToEuler_round_trips_angles_in_0_to_360(float x, float y, float z)
    {
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        // The numbers themselves can be compared because these pitches stay within 90 degrees of
        // level; 350, for instance, is 10 degrees nose-up.
        Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Theory]
    [InlineData(120, 0, 0)]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 45, 20)]
    [InlineData(200, 10, 10)]
    [InlineData(89.9, 10, 30)]
    [InlineData(90, 30, 40)]
    [InlineData(270, 200, 15)]
    public void ToEuler_of_any_rotation_rebuilds_the_same_rotation(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        // Other angles may come back here, so the rotations are compared: pitch 120 equals pitch
        // 60 with yaw and roll both 180, and at pitch 90 yaw and roll turn about the same axis.
        SameRotation(q, Quat.Euler(Quat.ToEuler(q)));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(-1, 0, 0, 0, 270, 0)]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(0, -1, 1, 45, 0, 0)]
    [InlineData(1, 1, 0, 315, 90, 0)]
    public void LookRotation_faces_the_direction_with_up_kept_up(float fx, float fy, float fz, float ex, float ey, float ez)
    {
        var dir = new Vector3(fx, fy, fz);
        var q = Quat.LookRotation(dir);
        Near(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
        Near(new Vector3(ex, ey, ez), Quat.ToEuler(q), 0.01f);
        // A sideways tilt would leave the forward axis unchanged, so the right axis is checked
        // too.
        Assert.True(Vector3.Transform(Vector3.UnitX, q).Y is > -1e-5f and < 1e-5f, "right stays horizontal");
    }

    [Fact]
    public void LookRotation_with_a_custom_up_and_degenerate_inputs()
    {
        var q = Quat.LookRotation(Vector3.UnitZ, Vector3.UnitX);
        Near(Vector3.UnitX, Vector3.Transform(Vec3.up, q));
        Near(new Vector3(0, 0, 90), Quat.ToEuler(Quat.LookRotation(Vector3.UnitZ, -Vector3.UnitX)), 0.01f);
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero));
        // Looking straight up runs parallel to the default up, which then cannot settle the roll,
        // so only the forward axis is checked.
        Near(Vec3.up, Vector3.Transform(Vector3.UnitZ, Quat.LookRotation(Vec3.up)));
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, -1, 0)]
    [InlineData(1, 2, 3, -3, 1, 0.5)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    public void FromToRotation_turns_the_first_direction_onto_the_second(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        var q = Quat.FromToRotation(a, b);
        Near(Vector3.Normalize(b), Vector3.Normalize(Vector3.Transform(a, q)));
        // The turn must equal the angle between the directions, which rules out added twist.
        // Opposite directions give 180 about any perpendicular axis, so no axis is checked.
        Assert.Equal(Vec3.Angle(a, b), Quat.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void FromToRotation_from_forward_to_right_is_a_clockwise_yaw_of_90()
    {
        SameRotation(Quat.Euler(0, 90, 0), Quat.FromToRotation(Vector3.UnitZ, Vector3.UnitX));
    }

    [Fact]
    public void Angle_Slerp_RotateTowards_and_Inverse()
    {
        var a = Quat.Euler(0, 10, 0);
        var b = Quat.Euler(0, 100, 0);
        Assert.Equal(90f, Quat.Angle(a, b), 2);
        Assert.Equal(0f, Quat.Angle(a, -a), 3);
        // Halfway is 10 + 0.5 * 90 = 55, and a fraction above 1 stops at b.
        SameRotation(Quat.Euler(0, 55, 0), Quat.Slerp(a, b, 0.5f));
        SameRotation(b, Quat.Slerp(a, b, 7f));
        // The step is in degrees: 10 + 30 = 40, while a step of 500 ends at b without
        // overshooting.
        SameRotation(Quat.Euler(0, 40, 0), Quat.RotateTowards(a, b, 30f));
        SameRotation(b, Quat.RotateTowards(a, b, 500f));
        SameRotation(Quaternion.Identity, Quat.Inverse(b) * b);
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.Transform(Vector3.UnitZ, b), Quat.Inverse(b)));
    }
}
