/*
 * Pins down the arithmetic of the frame clock and the fixed-step clock. Tests set the static Time
 * settings, feed chosen frame lengths to EngineLoop and compare the clocks, or the FixedUpdate
 * calls counted by FixedCounter, with values worked out by hand. Time is global, so the exact
 * totals rely on each test starting from a zeroed clock and default settings.
 */
using Arena.Engine.Core;

namespace Arena.Engine.Tests.Core;


public class TimeTests : EngineFixture
{
    /// <summary>
    /// Expected steps are frames * min(dt, 1/3) * scale / fixedDt, rounded down. In the third row 5
    /// * 0.01 = 0.05 s holds two steps of 0.02 s and leaves 0.01 s waiting.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.02f, 1f, 3, 15)]
    [InlineData(0.03f, 0.02f, 1f, 4, 6)]
    [InlineData(0.01f, 0.02f, 1f, 5, 2)]
    [InlineData(0.1f, 0.02f, 2f, 3, 30)]
    [InlineData(0.1f, 0.02f, 0f, 3, 0)]
    [InlineData(0.1f, 0.05f, 0.5f, 4, 4)]
    // Frames longer than 1/3 s count as 1/3 s: two 1 s frames are 0.667 s of game time.
    [InlineData(1f, 0.02f, 1f, 2, 33)]
    public void Fixed_steps_follow_scaled_game_time_with_an_accumulator(float dt, float fixedDt, float scale, int frames, int expectedSteps)
    {
        Time.fixedDeltaTime = fixedDt;
        Time.timeScale = scale;
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        EngineLoop.Run(frames, dt);
        Assert.Equal(expectedSteps, counter.steps);
        // The unspent remainder must stay below one step; the small margin absorbs float rounding.
        Assert.True(Time.time - Time.fixedTime < fixedDt + 1e-5f);
    }

    [Fact]
    public void Changing_fixedDeltaTime_and_timeScale_between_frames_changes_the_step_count_from_then_on()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        var perFrame = new List<int>();
        void Frame()
        {
            var before = counter.steps;
            EngineLoop.Step(0.1f);
            perFrame.Add(counter.steps - before);
        }

        Frame();
        Time.fixedDeltaTime = 0.05f;
        Frame();
        Time.timeScale = 2f;
        Frame();
        Time.timeScale = 0f;
        Frame();
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.03f;
        Frame();
        Frame();
        // Game time per frame over step length: 0.1/0.02 = 5, 0.1/0.05 = 2, 0.2/0.05 = 4, then 0
        // while paused. With 0.03 s steps, 0.1 s gives 3 and carries 0.01 s over, and 0.11 s again
        // gives 3.
        Assert.Equal([5, 2, 4, 0, 3, 3], perFrame);
    }

    [Fact]
    public void Inside_FixedUpdate_time_and_deltaTime_read_the_fixed_clock()
    {
        Time.fixedDeltaTime = 0.02f;
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // 0.05 s holds two fixed steps, ending at 0.02 and 0.04; the last 0.01 s stays in the
        // accumulator.
        EngineLoop.Step(0.05f);
        Assert.Equal([0.02f, 0.02f], counter.deltas);
        Assert.Equal(0.02f, counter.times[0], 5);
        Assert.Equal(0.04f, counter.times[1], 5);
        Assert.True(counter.inFixed.All(x => x));
        Assert.False(Time.inFixedTimeStep);
        Assert.Equal(0.05f, Time.deltaTime, 6);
    }

    [Fact]
    public void Frame_clock_caps_long_frames_scales_game_time_and_keeps_unscaled_time()
    {
        Time.timeScale = 0.5f;
        EngineLoop.Step(1f);
        // The cap applies before the scale: 1 s becomes 1/3 s, then 1/6 s. Unscaled time keeps the
        // full second.
        Assert.Equal(1f / 3f * 0.5f, Time.deltaTime, 5);
        Assert.Equal(1f, Time.unscaledDeltaTime);
        Assert.Equal(1f, Time.realtimeSinceStartup);
        EngineLoop.Step(0.1f);
        Assert.Equal(0.05f, Time.deltaTime, 6);
        Assert.Equal(1f / 6f + 0.05f, Time.time, 5);
        Assert.Equal(1.1f, Time.unscaledTime, 5);
        Assert.Equal(2, Time.frameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Invalid_time_scale_or_fixed_step_is_refused_and_logged(float bad)
    {
        Time.timeScale = 2f;
        Time.fixedDeltaTime = 0.05f;
        Time.timeScale = bad;
        Time.fixedDeltaTime = bad;
        // A refused value leaves the previous one in force, and each setter logs its own error.
        Assert.Equal(2f, Time.timeScale);
        Assert.Equal(0.05f, Time.fixedDeltaTime);
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void Pausing_with_a_zero_fixed_step_runs_no_steps_and_resumes_cleanly()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Time.timeScale = 0f;
        // This sets the step to exactly zero, which must neither loop forever nor be logged as
        // invalid.
        Time.fixedDeltaTime = 0.02f * Time.timeScale;
        EngineLoop.Run(5, 0.1f);
        Assert.Equal(0, counter.steps);
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        EngineLoop.Step(0.1f);
        // Only this frame's 0.1 s is stepped; nothing piled up during the pause.
        Assert.Equal(5, counter.steps);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Negative_or_nan_frame_time_counts_as_zero()
    {
        EngineLoop.Step(-5f);
        EngineLoop.Step(float.NaN);
        Assert.Equal(0f, Time.time);
        // A frame with an unusable length still counts as a frame, although no time passes.
        Assert.Equal(2, Time.frameCount);
    }

    /// <summary>
    /// Samples the clock from inside FixedUpdate, since Time reads differently there than after the
    /// step.
    /// </summary>
    private sealed class FixedCounter : Behaviour
    {
        public int steps;
        public readonly List<float> deltas = new();
        public readonly List<float> times = new();
        public readonly List<bool> inFixed = new();

        protected internal override void FixedUpdate()
        {
            steps++;
            deltas.Add(Time.deltaTime);
            times.Add(Time.time);
            inFixed.Add(Time.inFixedTimeStep);
        }
    }
}
