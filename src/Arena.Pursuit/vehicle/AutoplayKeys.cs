using Arena.Engine.InputDevices;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// Turns a driver's wished-for controls into the keys a player would hold, changing a key no faster than a
/// player's finger does: each change is a call to every other client and breaks their prediction of the car, so
/// a key that flickers every frame costs a state and a call each time.
/// The car steers only by its key ramp (held keys turn the wheels at 1 per second, a release straightens them at
/// once), so the steering key is held until the wheels reach a little beyond the wished angle and let go, which
/// on average gives that angle. The accelerator is held for full throttle and let go when cruising: the pilot's
/// speed band then makes the rhythm of the presses.
/// </summary>
public sealed class AutoplayKeys
{
    /// <summary>Shortest time a key stays pressed or released, in seconds.</summary>
    public const float MinHold = 0.2f;

    private static readonly KeyCode[] Keys = [KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.LeftShift];

    private readonly Dictionary<KeyCode, (bool down, float since)> held = [];
    private readonly List<KeyCode> down = [];

    /// <summary>
    /// The keys held at <paramref name="now"/> for <paramref name="controls"/> on a car whose wheels are turned to
    /// <paramref name="steerValue"/>, rolling at <paramref name="speed"/> along its heading.
    /// </summary>
    public IReadOnlyList<KeyCode> For(BotControls controls, float steerValue, float speed, bool nitro, float now)
    {
        var back = controls.reverse || controls.brake > 0.25f && speed > 0.5f;
        var forward = !back && controls.throttle >= 0.5f;
        var wanted = controls.steer;
        var peak = Math.Min(1, Math.Abs(wanted) * 1.6f);
        var right = wanted > 0.05f && steerValue < peak;
        var left = !right && wanted < -0.05f && -steerValue < peak;
        down.Clear();
        foreach (var key in Keys)
        {
            var want = key switch
            {
                KeyCode.W => forward,
                KeyCode.S => back,
                KeyCode.A => left,
                KeyCode.D => right,
                _ => forward && nitro,
            };
            var (isDown, since) = held.GetValueOrDefault(key, (false, float.MinValue));
            if (want != isDown && now - since >= MinHold)
                held[key] = (isDown = want, now);
            if (isDown)
                down.Add(key);
        }
        return down;
    }
}
