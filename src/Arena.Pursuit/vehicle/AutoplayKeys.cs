using Arena.Engine.InputDevices;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// Turns a driver's wished-for controls into the keys a player would hold: the car steers only by its key ramp
/// (held keys turn the wheels at 1 per second, a release straightens them at once), so the steering key is held
/// until the wheels reach a little beyond the wished angle and let go, which on average gives that angle.
/// Part throttle is a share of frames with the accelerator held.
/// </summary>
public sealed class AutoplayKeys
{
    private float throttleShare;

    /// <summary>The keys for <paramref name="controls"/> on <paramref name="car"/>, rolling at <paramref name="speed"/> along its heading.</summary>
    public IEnumerable<KeyCode> For(BotControls controls, Player car, float speed, bool nitro)
    {
        if (controls.reverse)
            yield return KeyCode.S;
        else if (controls.brake > 0.25f && speed > 0.5f)
            yield return KeyCode.S;
        else
        {
            throttleShare += controls.throttle;
            if (throttleShare >= 1)
            {
                throttleShare -= 1;
                yield return KeyCode.W;
                if (nitro)
                    yield return KeyCode.LeftShift;
            }
        }
        var wanted = controls.steer;
        var peak = Math.Min(1, Math.Abs(wanted) * 1.6f);
        if (wanted > 0.05f && car.steerValue < peak)
            yield return KeyCode.D;
        else if (wanted < -0.05f && -car.steerValue < peak)
            yield return KeyCode.A;
    }
}
