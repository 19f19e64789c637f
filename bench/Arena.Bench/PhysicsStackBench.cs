using System.Diagnostics;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Vehicles;

namespace Arena.Bench;


/// <summary>
/// Scenes that once stalled the physics step: a pyramid of ten crates on a floor, a car driving into a building
/// box, and twenty parked cars. Each frame is one 20 ms fixed step; prints median, p99 and worst frame times, and
/// the median of the last tenth of the run, which shows a step that grows dearer the longer the scene runs.
/// Each scene first runs untimed for the shared warm-up time, so the figures are those of optimised code.
/// </summary>
public sealed class PhysicsStackBench : IBenchmark
{
    private const float Step = 0.02f;

    public string Name => "physics-stack";

    public string Description => "ms per 20 ms fixed step: 10-crate pyramid, car pushing a building, 20 parked cars [steps]";

    public int Run(string[] args)
    {
        int steps = BenchArgs.Parse(args, ["steps"]).Int(0, 1000);
        Measure("pyramid of 10 crates", steps, BuildPyramid);
        Measure("car pushing into a building box", steps, BuildPush);
        Measure("20 parked cars", steps, BuildParked);
        return 0;
    }

    /// <summary>Warms the scene's code up on whole untimed runs, then times a run of a freshly built scene.</summary>
    private static void Measure(string title, int steps, Func<List<Rigidbody>> build)
    {
        int rounds = WarmUp.Run(() => RunScene(steps, build, times: null));
        var times = new double[steps];
        int gc = GC.CollectionCount(0);
        var (bodies, allocated) = RunScene(steps, build, times);
        var sorted = times.OrderBy(t => t).ToArray();
        var lastTenth = times.Skip(steps * 9 / 10).OrderBy(t => t).ToArray();
        int sleeping = bodies.Count(b => b.IsSleeping());
        Console.WriteLine($"{title}: {steps} steps of {Step * 1000:F0} ms; {WarmUp.Describe(rounds, "whole runs")}");
        Console.WriteLine($"  median {sorted[steps / 2]:F3} ms, p99 {sorted[steps * 99 / 100]:F3} ms, max {sorted[^1]:F3} ms;"
            + $" last tenth median {lastTenth[lastTenth.Length / 2]:F3} ms; asleep {sleeping}/{bodies.Count};"
            + $" {allocated / (steps - steps / 2)} bytes allocated per step in the second half; gen0 GCs {GC.CollectionCount(0) - gc}");
    }

    /// <summary>Builds the scene and steps it, timing each step into <paramref name="times"/> when given; returns its bodies and the bytes the second half allocated.</summary>
    private static (List<Rigidbody> Bodies, long Allocated) RunScene(int steps, Func<List<Rigidbody>> build, double[]? times)
    {
        EngineLoop.Reset();
        Time.fixedDeltaTime = Step;
        var bodies = build();
        long allocated = 0;
        for (int i = 0; i < steps; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            EngineLoop.Step(Step);
            if (times is not null)
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i >= steps / 2)
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        return (bodies, allocated);
    }

    private static void Floor()
    {
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
    }

    /// <summary>Rows of 4, 3, 2 and 1 one-metre crates, the way the sandbox stacks them.</summary>
    private static List<Rigidbody> BuildPyramid()
    {
        Floor();
        var bodies = new List<Rigidbody>();
        for (int row = 0; row < 4; row++)
        {
            int count = 4 - row;
            for (int k = 0; k < count; k++)
            {
                var crate = new GameObject($"crate {row}.{k}");
                crate.transform.position = new Vector3((k - (count - 1) * 0.5f) * 1.02f, 0.5f + row * 1.0f, 0f);
                crate.AddComponent<BoxCollider>().size = Vector3.One;
                var rb = crate.AddComponent<Rigidbody>();
                rb.mass = 40f;
                bodies.Add(rb);
            }
        }
        return bodies;
    }

    /// <summary>A car at full throttle against a building that does not give way.</summary>
    private static List<Rigidbody> BuildPush()
    {
        Floor();
        var building = new GameObject("building");
        building.transform.position = new Vector3(0f, 5f, 12f);
        building.AddComponent<BoxCollider>().size = new Vector3(12f, 10f, 8f);
        var car = VehicleFactory.CreateStreetCar("car", new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        car.throttleInput = 1f;
        return [car.rigidbody];
    }

    /// <summary>Twenty cars left standing with nothing to do.</summary>
    private static List<Rigidbody> BuildParked()
    {
        Floor();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 20; i++)
        {
            var car = VehicleFactory.CreateStreetCar($"car {i}", new Vector3((i % 5) * 4f, 0.3f, (i / 5) * 7f), Quaternion.Identity);
            bodies.Add(car.rigidbody);
        }
        return bodies;
    }
}
