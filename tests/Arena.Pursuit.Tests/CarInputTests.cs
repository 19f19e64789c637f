/*
 * Checks the pure parts of the car: Player.Gear and Player.Lerp turn inputs into gear, throttle
 * and ramp values, and CarState encodes, decodes and predicts a car's motion. Nothing here needs a
 * scene or a network, so each test calls the function with plain numbers and compares the result.
 */
using System.Numerics;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests;

/// <summary>The car's input ramps, its gear choice and its state encoding, without a world.</summary>
public sealed class CarInputTests
{
    /// <summary>
    /// The same reverse input of 0.6 brakes at speed 5 but at 0.1, with no forward input, becomes
    /// throttle -0.6 in gear -1. Standing with both inputs held, the larger forward one picks gear
    /// 1 without throttle, and equal ones give neutral.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.8f, 0.6f, 1, 0.8f, 0.6f)]
    [InlineData(0.1f, 0f, 0.6f, -1, -0.6f, 0f)]
    [InlineData(-3f, 0f, 0.3f, -1, -0.3f, 0f)]
    [InlineData(0f, 0.5f, 0f, 1, 0.5f, 0f)]
    [InlineData(0f, 0.5f, 0.1f, 1, 0f, 0f)]
    [InlineData(0f, 0.1f, 0.1f, 0, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0, 0f, 0f)]
    public void The_gear_table_brakes_rolling_forwards_and_reverses_standing(float s, float forward, float reverse, int gear, float throttle, float brake)
    {
        Assert.Equal((gear, throttle, brake), Player.Gear(s, forward, reverse));
    }

    /// <summary>
    /// From -0.6 towards 1 the value first drops to 0 and only then grows by 0.1 a call; 0.95 stops
    /// at 1 instead of reaching 1.05. Target 0 clears either sign at once.
    /// </summary>
    [Theory]
    [InlineData(-0.6f, 1, 0.1f, 0f)]
    [InlineData(0f, 1, 0.1f, 0.1f)]
    [InlineData(0.95f, 1, 0.1f, 1f)]
    [InlineData(0.4f, 0, 0.1f, 0f)]
    [InlineData(-0.4f, 0, 0.1f, 0f)]
    [InlineData(0.4f, -1, 0.1f, 0f)]
    [InlineData(-0.5f, -1, 0.1f, -0.6f)]
    public void A_ramp_grows_by_its_step_and_drops_to_zero_at_once(float value, int target, float step, float expected)
    {
        Assert.Equal(expected, Player.Lerp(value, target, step), 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_state_survives_its_wire_form_to_millimetres_and_a_fifth_of_a_degree(bool deathmatch)
    {
        var rot = Quaternion.Normalize(new Quaternion(0.1f, -0.7f, 0.2f, 0.6f));
        var state = new CarState(new Vector3(-123.456f, 7.5f, 380.01f), rot, new Vector3(30.2f, -1, 12), new Vector3(0.5f, -2, 0.01f), new Vector3(4, 5, 6), 3001);
        var bytes = CarState.Encode(state, deathmatch);
        Assert.Equal(deathmatch ? CarState.DeathmatchSize : CarState.Size, bytes.Length);
        Assert.True(CarState.TryDecode(bytes, deathmatch, out var back, out _));
        Assert.True(Vector3.Distance(state.pos, back.pos) < 0.004f);
        // The dot product of two unit quaternions is the cosine of half the angle between them,
        // hence the division by 2. The absolute value is needed because q and -q are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, back.rot)) > MathF.Cos(0.2f * MathF.PI / 180 / 2));
        Assert.True(Vector3.Distance(state.vel, back.vel) < 0.005f);
        Assert.True(Vector3.Distance(state.ang, back.ang) < 0.002f);
        // Only the deathmatch form carries the target; the shorter one decodes it as 0.
        Assert.Equal(deathmatch ? 3001 : 0, back.target);
    }

    // Aim on a target is where the barrel line passes that car; without one it is the turret's direction.
    [Theory]
    [InlineData(3001, 1.0f, true)]
    [InlineData(3001, 2.0f, false)]
    [InlineData(-1, 0.3f, true)]
    [InlineData(-1, 0.7f, false)]
    public void A_turret_tracking_its_target_is_news_only_once_it_swings_by_more_than_a_metre_and_a_half(int target, float moved, bool predicted)
    {
        var aim = target > 0 ? new Vector3(0.5f, 0, 1) : Vector3.UnitZ;
        var sent = new CarState(new Vector3(10, 0, 10), Quaternion.Identity, new Vector3(0, 0, 8), Vector3.Zero, aim, target);
        // The position moves exactly as the sent velocity says, 8 m/s for 0.3 s or 2.4 m, so only
        // the aim can break the prediction. Without a target, 0.3 sideways turns the direction by
        // about 17 degrees and 0.7 by about 35.
        var later = sent with { pos = sent.pos + (sent.vel * 0.3f), aim = aim + new Vector3(moved, 0, 0) };
        Assert.Equal(predicted, sent.Predicts(later, 0.3f));
        // A different target is never predicted, however well the rest matches.
        Assert.False(sent.Predicts(later with { target = 4001 }, 0.3f));
    }

    [Fact]
    public void Forged_or_absurd_states_are_refused()
    {
        var good = CarState.Encode(new CarState(Vector3.Zero, Quaternion.Identity, Vector3.Zero, Vector3.Zero, Vector3.Zero, 0), false);
        Assert.False(CarState.TryDecode(null, false, out _, out _));
        Assert.False(CarState.TryDecode(good[..10], false, out _, out _));
        Assert.False(CarState.TryDecode(good, true, out _, out _));
        var far = (byte[])good.Clone();
        // One changed byte in an otherwise valid state is enough to put a value out of range, and
        // the reason text has to say so.
        far[2] = 0x7F;
        Assert.False(CarState.TryDecode(far, false, out _, out var why));
        Assert.Contains("beyond", why);
        // Non-finite and huge values are not refused here: they come back from the round trip
        // finite, with 1e30 limited to about 32.
        var nan = CarState.Encode(new CarState(new Vector3(float.NaN, float.PositiveInfinity, 1), new Quaternion(float.NaN, 0, 0, 0), new Vector3(float.NaN), new Vector3(1e30f), Vector3.Zero, 0), false);
        Assert.True(CarState.TryDecode(nan, false, out var clamped, out _));
        Assert.True(float.IsFinite(clamped.pos.X) && float.IsFinite(clamped.vel.X) && float.IsFinite(clamped.rot.W));
        Assert.InRange(clamped.ang.X, 31, 33);
    }
}
