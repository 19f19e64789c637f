using System.Globalization;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Vehicle;

public partial class Player
{
    private float lastKeyRefusal = MinValue;

    /// <summary>Sets replicated key <paramref name="a"/> to <paramref name="k"/> on every client.</summary>
    [Rpc]
    public void SetKey(int a, bool k)
    {
        if (Array.IndexOf(useKeys, (KeyCode)a) < 0)
        {
            // A sender of another version or a forged message: one line a second at most, and no key changes.
            if (Time.time - lastKeyRefusal >= 1)
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "SetKey refused for {0}: key code {1} is not one of the car's replicated keys.", name, a));
            lastKeyRefusal = Time.time;
            return;
        }
        keys[a] = k;
    }

    /// <summary>The replicated state of <paramref name="key"/>.</summary>
    public bool InputGetKey(KeyCode key) => keys[(int)key];

    /// <summary>Moves <paramref name="value"/> towards <paramref name="target"/> by at most <paramref name="step"/>, then keeps it between 0 and the target.</summary>
    public static float Lerp(float value, int target, float step) =>
        Math.Clamp(Mathf.MoveTowards(value, target, step), Math.Min(target, 0), Math.Max(target, 0));

    /// <summary>
    /// Gear, throttle and brake for a car rolling at <paramref name="s"/> along its forward axis with the given
    /// ramps: rolling forwards the reverse key brakes; standing it engages reverse.
    /// </summary>
    public static (int gear, float throttle, float brake) Gear(float s, float forwardValue, float reverseValue)
    {
        if (s > GEARSPEEDMIN)
            return (1, forwardValue, reverseValue);
        if (reverseValue > GEARSPEEDMIN)
            return (-1, -reverseValue, 0);
        if (forwardValue > GEARSPEEDMIN && reverseValue <= 0)
            return (1, forwardValue, 0);
        if (forwardValue > GEARSPEEDMIN)
            return (1, 0, 0);
        return (0, 0, 0);
    }

    /// <summary>Drives <paramref name="car"/> from this car's replicated keys, on every client.</summary>
    public void UpdateInput(VehicleController car)
    {
        if (IsMine && !bot2)
        {
            if (nitro <= 0)
                unpressKey.Add(KeyCode.LeftShift);
            if (LocalKey(KeyCode.LeftShift))
                pressedKey.Add(KeyCode.W);
        }
        nitroDown = InputGetKey(KeyCode.LeftShift);
        var left = InputGetKey(KeyCode.A);
        var right = InputGetKey(KeyCode.D);
        var handbrake = InputGetKey(KeyCode.Space);
        var back = InputGetKey(KeyCode.S);
        var forward = InputGetKey(KeyCode.W) || nitroDown;
        var dt = Time.deltaTime;
        steerValue = Lerp(steerValue, left ? -1 : right ? 1 : 0, dt);
        reverseValue = forward ? 0 : Lerp(reverseValue, back ? 1 : 0, 3 * dt);
        forwardValue = back ? 0 : Lerp(forwardValue, forward ? 1 : 0, 3 * dt);
        handbrakeValue = handbrake ? 1 : 0;
        var (gear, throttle, brake) = Gear(car.forwardSpeed, forwardValue, reverseValue);
        car.gearInput = gear;
        car.throttleInput = throttle;
        car.brakeInput = brake;
        car.steerInput = steerValue;
        car.handbrakeInput = handbrakeValue;
        if (m_CarSettings)
            m_CarSettings!.bypassABS = false;
    }

    /// <summary>Holds the car: no drive, full brake when <paramref name="brake"/>, no nitro.</summary>
    public void DisableCar(bool brake)
    {
        if (m_Car)
        {
            m_Car!.motorInput = 0;
            m_Car.brakeInput = brake ? 1 : 0;
            m_Car.readUserInput = false;
        }
        if (m_CarSettings)
            m_CarSettings!.bypassABS = true;
        nitroDown = false;
    }

    // The local car tells everybody about a key only when its state changes.
    private void ReplicateKeys()
    {
        if (m_Car && m_Car!.GetComponent<VehicleFollowInput>() is { enabled: true } follow)
            follow.enabled = false;
        foreach (var key in useKeys)
        {
            var wanted = (LocalKey(key) || pressedKey.Contains(key)) && !unpressKey.Contains(key);
            if (wanted != keys[(int)key])
                CallRPC(SetKey, (int)key, wanted);
        }
        pressedKey.Clear();
        unpressKey.Clear();
    }
}
