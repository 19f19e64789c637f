using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Content.Cars;

namespace Arena.Pursuit.Tests.Cars;

/// <summary>
/// One car model on a big flat test ground, driven step by step at 50 Hz: the vehicle package's feel rig, with a
/// model template in place of its plain street car, and the same measurements.
/// </summary>
internal sealed class ModelRig
{
    public const float Dt = 0.02f;
    public readonly VehicleController car;
    public float time;

    public ModelRig(string model, float fixedStep = Dt)
    {
        EngineLoop.Reset();
        Layer.NameLayers();
        Time.fixedDeltaTime = fixedStep;
        CarModels.Register();
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(12000, 1, 12000);
        car = Templates.Instantiate(model, new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<VehicleController>()!;
    }

    public CarModel model => car.GetComponent<CarModel>()!;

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
        Drive(1f);
        while (speedKmh < kmh)
        {
            if (time - start > limit)
                return float.PositiveInfinity;
            Step();
        }
        return time - start;
    }

    /// <summary>Seconds from rest to 100 km/h, physics stepping every <paramref name="fixedStep"/> seconds.</summary>
    public static float ZeroToHundred(string model, float fixedStep = Dt)
    {
        var rig = new ModelRig(model, fixedStep);
        rig.Run(1f);
        return rig.AccelerateTo(100f);
    }

    /// <summary>Speed after 40 s flat out, km/h.</summary>
    public static float TopSpeed(string model)
    {
        var rig = new ModelRig(model);
        rig.Run(1f);
        rig.AccelerateTo(150f);
        rig.Run(40f);
        return rig.speedKmh;
    }

    /// <summary>Width and depth of the circle driven at full right lock and walking pace, metres.</summary>
    public static Vector2 TurnCircle(string model)
    {
        var rig = new ModelRig(model);
        rig.Run(1f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 1200; i++)
        {
            rig.Drive(rig.car.speed < 4f ? 0.3f : 0f, steer: 1f);
            rig.Step();
            if (i < 400)
                continue;
            var p = new Vector2(rig.position.X, rig.position.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return max - min;
    }

    /// <summary>Metres from 100 km/h to a stop under full braking.</summary>
    public static float StoppingDistance(string model, bool bypassABS)
    {
        var rig = new ModelRig(model);
        rig.Run(1f);
        rig.AccelerateTo(100f);
        rig.car.GetComponent<CarSettings>()!.bypassABS = bypassABS;
        var start = rig.position;
        rig.Drive(0f, brake: 1f);
        int frames = 0;
        while (rig.car.speed > 0.05f && frames++ < 500)
            rig.Step();
        return Vector3.Distance(start, rig.position);
    }

    /// <summary>Yaw rate (degrees per second) a quarter second into a quarter of full lock at 60 km/h: how eagerly the car turns in.</summary>
    public static float TurnIn(string model)
    {
        var rig = new ModelRig(model);
        rig.Run(1f);
        rig.AccelerateTo(60f);
        rig.Drive(0.3f, steer: 0.25f);
        float Heading() => MathF.Atan2(rig.car.transform.forward.X, rig.car.transform.forward.Z) * 180f / MathF.PI;
        rig.Step(10);
        var before = Heading();
        rig.Step(5);
        return (Heading() - before) / (5 * Dt);
    }
}
