/*
 * Sets up a fresh engine world with a ground box and one street car, then advances it frame by
 * frame for the vehicle tests. The constructor resets the engine, so a test must add its own
 * objects after creating the rig. Drive only stores inputs, which hold until changed; Step, Run
 * and AccelerateTo move time on.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Vehicles;

namespace Arena.Engine.Tests.Vehicles;


/// <summary>A street car on a big flat (or tilted) test ground, driven step by step at 50 Hz.</summary>
internal sealed class CarRig
{
    public const float Dt = 0.02f;
    public readonly VehicleController car;
    public float time;

    public CarRig(float slopeDegrees = 0f, float fixedStep = Dt, Vector3? start = null)
    {
        EngineLoop.Reset();
        // Only the physics step varies; frames stay at Dt, so a step of 0.07 spans 3.5 frames.
        Time.fixedDeltaTime = fixedStep;
        var ground = new GameObject("ground");
        // A positive slope makes +Z, the way the car faces, uphill.
        ground.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        // Lowering the box by half its thickness along its own tilted axis keeps the top face
        // through the origin.
        ground.transform.position = Vector3.Transform(new Vector3(0, -0.5f, 0), ground.transform.rotation);
        ground.AddComponent<BoxCollider>().size = new Vector3(12000, 1, 12000);
        var at = start ?? new Vector3(0, 0.3f, 0);
        at = Vector3.Transform(at, ground.transform.rotation);
        car = VehicleFactory.CreateStreetCar("car", at, ground.transform.rotation);
    }

    public Vector3 position => car.transform.position;

    public float speedKmh => car.speed * 3.6f;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            EngineLoop.Step(Dt);
            time += Dt;
        }
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public void Drive(float throttle, float steer = 0f, float brake = 0f, float handbrake = 0f, int gear = 1)
    {
        car.throttleInput = throttle;
        car.steerInput = steer;
        car.brakeInput = brake;
        car.handbrakeInput = handbrake;
        car.gearInput = gear;
    }

    /// <summary>Full throttle until <paramref name="kmh"/>; returns the time it took, or infinity.</summary>
    public float AccelerateTo(float kmh, float limit = 30f)
    {
        float start = time;
        // Full throttle stays on after the return, and callers rely on that.
        Drive(1f);
        while (speedKmh < kmh)
        {
            if (time - start > limit)
                return float.PositiveInfinity;
            Step();
        }
        return time - start;
    }
}
