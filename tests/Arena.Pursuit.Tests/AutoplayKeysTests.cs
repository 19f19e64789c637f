using Arena.Engine.InputDevices;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests;

/// <summary>The autoplay driver's keys: steady wishes give steady keys, no key flickers, the wheels follow the wish.</summary>
public sealed class AutoplayKeysTests
{
    private const float Frame = 1 / 60f;

    [Theory]
    [InlineData(0.1f, 0.4f)]
    [InlineData(0.3f, 1f)]
    [InlineData(-0.6f, 0.4f)]
    [InlineData(1f, 1f)]
    public void A_steady_wish_changes_no_key_faster_than_a_finger_and_the_wheels_turn_its_way_on_average(float steer, float throttle)
    {
        var keys = new AutoplayKeys();
        var steerValue = 0f;
        var sum = 0f;
        var lastChange = new Dictionary<KeyCode, float>();
        var before = new HashSet<KeyCode>();
        const int frames = 600;
        for (var i = 0; i < frames; i++)
        {
            var now = i * Frame;
            var down = keys.For(new BotControls(steer, throttle, 0, false), steerValue, 12, false, now).ToHashSet();
            foreach (var key in down.Except(before).Concat(before.Except(down)))
            {
                if (lastChange.TryGetValue(key, out var at))
                    Assert.True(now - at >= AutoplayKeys.MinHold - 1e-4f, $"{key} changed {now - at:0.000} s after its last change");
                lastChange[key] = now;
            }
            before = down;
            var left = down.Contains(KeyCode.A);
            steerValue = Player.Lerp(steerValue, left ? -1 : down.Contains(KeyCode.D) ? 1 : 0, Frame);
            sum += steerValue;
            Assert.Equal(throttle >= 0.5f, down.Contains(KeyCode.W));
        }
        var mean = sum / frames;
        Assert.InRange(mean * Math.Sign(steer), 0.3f * Math.Abs(steer), 1.2f * Math.Abs(steer));
    }

    [Fact]
    public void The_brake_goes_on_at_once_the_accelerator_and_nitro_come_off_after_their_shortest_hold()
    {
        var keys = new AutoplayKeys();
        var brake = new BotControls(0, 0, 1, false);
        Assert.Equal([KeyCode.W, KeyCode.LeftShift], keys.For(new BotControls(0, 1, 0, false), 0, 20, true, 0));
        Assert.Equal([KeyCode.W, KeyCode.S, KeyCode.LeftShift], keys.For(brake, 0, 20, true, 0.1f));
        Assert.Equal([KeyCode.S], keys.For(brake, 0, 20, true, AutoplayKeys.MinHold));
        // Standing, a brake wish is no reason to back up.
        Assert.Empty(keys.For(brake, 0, 0.2f, true, 1));
    }
}
