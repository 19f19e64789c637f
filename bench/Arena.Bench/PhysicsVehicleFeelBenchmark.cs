/*
 * Drives one street car through acceleration, top speed, turning, braking and parking, and prints
 * a handling figure for each. Every trial gets its own car from NewWorld, which resets the static
 * engine state, so a car from an earlier trial must not be used once the next begins. Times are
 * counted in simulated steps, not wall time, so they don't depend on how fast the machine is.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Vehicles;

namespace Arena.Bench;


/// <summary>Measures the street car's handling figures on a flat test world (the same targets the tests hold it to).</summary>
public sealed class PhysicsVehicleFeelBenchmark : IBenchmark
{
    private const float Dt = 0.02f;

    public string Name => "physics-car-feel";

    public string Description => "street car: 0-100 km/h, top speed, turn circle, braking distance, parked creep";

    public int Run(string[] args)
    {
        BenchArgs.Parse(args, []);
        // The same sprint at coarser steps shows how far the result depends on step length.
        foreach (float step in new[] { 0.02f, 0.04f, 0.07f })
        {
            var car = NewWorld(step, 0f);
            float t = Accelerate(car, 100f);
            Console.WriteLine($"fixed step {step:F2} s: 0-100 km/h in {t:F2} s");
        }

        var fast = NewWorld(Dt, 0f);
        Accelerate(fast, 150f);
        // Accelerate leaves the throttle fully open, so these 2000 steps are 40 more seconds of
        // flat-out driving.
        EngineLoop.Run(2000, Dt);
        Console.WriteLine($"top speed: {fast.speed * 3.6f:F0} km/h in gear {fast.currentGear}");

        var turning = NewWorld(Dt, 0f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 1200; i++)
        {
            // Switching the throttle around 4 m/s holds the speed roughly steady.
            turning.throttleInput = turning.speed < 4f ? 0.3f : 0f;
            turning.steerInput = 1f;
            EngineLoop.Step(Dt);
            // The first 8 s are skipped so that the run-up doesn't widen the bounds. The remaining
            // 16 s cover about 64 m, a full lap of any circle up to some 20 m across.
            if (i >= 400)
            {
                var p = new Vector2(turning.transform.position.X, turning.transform.position.Z);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        Console.WriteLine($"full-lock turn circle at 4 m/s: {(max - min).X:F1} m x {(max - min).Y:F1} m");

        var braking = NewWorld(Dt, 0f);
        Accelerate(braking, 100f);
        var start = braking.transform.position;
        braking.throttleInput = 0f;
        braking.brakeInput = 1f;
        int frames = 0;
        while (braking.speed > 0.05f && frames++ < 1000)
            EngineLoop.Step(Dt);
        Console.WriteLine($"stop from 100 km/h: {Vector3.Distance(start, braking.transform.position):F1} m in {frames * Dt:F2} s");

        foreach (float slope in new[] { 0f, 10f })
        {
            var parked = NewWorld(Dt, slope);
            parked.brakeInput = slope > 0f ? 1f : 0f;
            // Two seconds to settle under the chosen brake before the rest position is taken.
            EngineLoop.Run(100, Dt);
            var rest = parked.transform.position;
            EngineLoop.Run(500, Dt);
            Console.WriteLine($"parked on {slope:F0} deg{(slope > 0 ? " with the brake on" : "")}: moved {Vector3.Distance(rest, parked.transform.position) * 1000:F2} mm in 10 s");
        }
        return 0;
    }

    /// <summary>
    /// Returns simulated seconds, a whole number of fixed steps. It stops after 3000 steps even if
    /// the speed was not reached, and leaves throttle and gear set for the caller to change.
    /// </summary>
    private static float Accelerate(VehicleController car, float kmh)
    {
        car.throttleInput = 1f;
        car.gearInput = 1;
        int frames = 0;
        while (car.speed * 3.6f < kmh && frames < 3000)
        {
            EngineLoop.Step(Time.fixedDeltaTime);
            frames++;
        }
        return frames * Time.fixedDeltaTime;
    }

    /// <summary>
    /// Ground and car are turned about the origin by the same tilt, so the surface still passes
    /// through it and the car stands square on it; a positive slope rises toward +Z. The car then
    /// settles for about a second: 14 steps at 0.07 s.
    /// </summary>
    private static VehicleController NewWorld(float fixedStep, float slope)
    {
        EngineLoop.Reset();
        Time.fixedDeltaTime = fixedStep;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope * MathF.PI / 180f);
        var ground = new GameObject("ground");
        ground.transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, -0.5f, 0), tilt), tilt);
        ground.AddComponent<BoxCollider>().size = new Vector3(12000, 1, 12000);
        var car = VehicleFactory.CreateStreetCar("car", Vector3.Transform(new Vector3(0, 0.3f, 0), tilt), tilt);
        EngineLoop.Run((int)(1f / fixedStep), fixedStep);
        return car;
    }
}
