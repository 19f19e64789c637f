/*
 * Each Drive call polls the held keys and writes steering and handbrake, then chooses gear,
 * throttle and brake from the keys and the current forward speed. Nothing is stored here: the
 * steering ramp and last gear persist in the car's own inputs.
 */
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Vehicles;

/// <summary>
/// Turns the keyboard into car inputs: W/up accelerates, S/down brakes and then reverses, A/D or left/right steer,
/// space is the handbrake.
/// </summary>
internal static class VehicleKeys
{
    /// <summary>
    /// Up to this speed either way, a key for the opposite direction changes gear instead of
    /// braking.
    /// </summary>
    private const float GearSpeed = 0.2f;

    public static void Drive(VehicleController car)
    {
        bool forward = Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow);
        bool back = Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow);
        bool left = Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow);
        bool right = Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow);
        float target = left == right ? 0f : left ? -1f : 1f;
        // At 3 per second, centre to full lock takes a third of a second.
        car.steerInput = Mathf.MoveTowards(car.steerInput, target, 3f * Core.Time.deltaTime);
        car.handbrakeInput = Input.GetKey(KeyCode.Space) ? 1f : 0f;

        float speed = car.forwardSpeed;
        // Braking cases must come first: at speed 5 the back key brakes in gear 1, at 0.1 it falls
        // through to reverse throttle.
        if (speed > GearSpeed && back)
            Set(car, 1, 0f, 1f);
        else if (speed < -GearSpeed && forward)
            Set(car, -1, 0f, 1f);
        else if (back)
            Set(car, -1, 1f, 0f);
        else if (forward)
            Set(car, 1, 1f, 0f);
        else
            Set(car, car.gearInput, 0f, 0f);
    }

    private static void Set(VehicleController car, int gear, float throttle, float brake)
    {
        car.gearInput = gear;
        car.throttleInput = throttle;
        car.brakeInput = brake;
    }
}
