/*
 * Checks the scalar helpers in Mathf against hand-worked values, mostly where rounding, wrapping
 * or clamping changes the result. The calls are pure except SmoothDamp, which keeps its velocity
 * in a variable of the caller.
 */
using Arena.Engine.Mathematics;

namespace Arena.Engine.Tests.Mathematics;

public class MathfTests
{
    /// <summary>
    /// Exact halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_sends_halves_to_the_even_neighbour(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal(expected, Mathf.Round(value));
    }

    /// <summary>
    /// Negative input wraps upward, -1 + 3 = 2, and an exact multiple gives 0, not the length.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// The result lies above -180 and up to 180: a half turn stays +180, while 181 becomes 181 -
    /// 360 = -179.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(720f, 0f, 0f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float from, float to, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(from, to), 3);

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_steps_without_overshooting(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    [Fact]
    public void Interpolation_and_clamping()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 3f));
        Assert.Equal(0f, Mathf.Lerp(0f, 10f, -1f));
        Assert.Equal(30f, Mathf.LerpUnclamped(0f, 10f, 3f));
        Assert.Equal(0.25f, Mathf.InverseLerp(10f, 20f, 12.5f));
        // An empty range gives 0 instead of dividing by zero.
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 5f));
        Assert.Equal(-5, Mathf.Clamp(-9, -5, 5));
        Assert.Equal(1f, Mathf.Clamp01(7f));
        Assert.Equal(355f, Mathf.LerpAngle(350f, 360f, 0.5f), 3);
        // The short way from 350 to 0 is 10 degrees, less than the step of 15, so it lands on the
        // target.
        Assert.Equal(0f, Mathf.MoveTowardsAngle(350f, 0f, 15f), 3);
        // 3 runs up to 2 and then 1 back down, giving 1.
        Assert.Equal(1f, Mathf.PingPong(3f, 2f), 4);
        Assert.Equal(-1f, Mathf.Sign(-0.1f));
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
    }

    [Fact]
    public void SmoothDamp_approaches_without_overshoot()
    {
        // The velocity must be carried from call to call; resetting it would restart the easing at
        // each step.
        var v = 0f;
        var x = 0f;
        // 200 steps of 0.02 s are 4 s, over 13 times the smoothing time of 0.3 s, enough to settle
        // at 10.
        for (var i = 0; i < 200; i++)
        {
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 0.02f);
            Assert.True(x <= 10f);
        }
        Assert.Equal(10f, x, 2);
    }
}
