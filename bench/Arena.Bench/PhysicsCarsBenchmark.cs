/*
 * Measures what one physics step costs with many cars driving at once. Run warms the code up on
 * whole untimed drives, then drives a freshly built scene once more with a times array and prints
 * figures drawn from it. Drive resets the shared engine state, lays a box or mesh ground, sets the
 * cars on a ring and calls the physics step in a loop. Because that engine state is static, drives
 * must follow one another and never overlap.
 */
using System.Diagnostics;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Vehicles;
using Arena.Engine.Mathematics;

namespace Arena.Bench;


/// <summary>Twenty cars driving and steering on a flat map at 50 Hz: the cost of one physics step.</summary>
public sealed class PhysicsCarsBenchmark : IBenchmark
{
    public string Name => "physics-cars";

    public string Description => "median ms per 50 Hz physics step with 20 cars on a flat map [cars] [steps] [fixed step] [box|mesh]";

    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["cars", "steps", "fixed step", "box|mesh"]);
        int cars = a.Int(0, 20);
        int steps = a.Int(1, 1500);
        float fixedStep = a.Float(2, 0.02f);
        bool mesh = a.Choice(3, "box", "mesh") == "mesh";
        int rounds = WarmUp.Run(() => Drive(cars, steps, fixedStep, mesh, times: null));

        // The timed run starts from a fresh scene, so it drives the same course on every machine.
        var times = new double[steps];
        // Read after the warm-up, so its collections are left out; building the timed scene is
        // still counted, whereas the allocated bytes cover only the stepping loop.
        int collections = GC.CollectionCount(0);
        var (list, allocated) = Drive(cars, steps, fixedStep, mesh, times);
        // The index has to come from the unsorted array, where position still means step number.
        int worst = Array.IndexOf(times, times.Max());
        var measured = times.OrderBy(t => t).ToArray();
        float avgSpeed = list.Average(v => v.speed) * 3.6f;
        // An up.Y above 0.5 means the car leans less than 60 degrees from vertical.
        int upright = list.Count(v => v.transform.up.Y > 0.5f);
        Console.WriteLine(WarmUp.Describe(rounds, "whole runs"));
        Console.WriteLine($"ground: {(mesh ? "mesh of 20 m quads, 2 km square" : "box")}");
        Console.WriteLine($"cars: {cars}, steps: {steps} of {fixedStep * 1000:F0} ms, mean speed {avgSpeed:F0} km/h, upright {upright}/{cars}");
        Console.WriteLine($"median: {measured[measured.Length / 2]:F3} ms, p90: {measured[measured.Length * 9 / 10]:F3} ms, max: {measured[^1]:F3} ms (step {worst}) per step; gen0 GCs: {GC.CollectionCount(0) - collections}, allocated while stepping: {allocated / (double)steps:F0} bytes per step");
        return 0;
    }

    /// <summary>
    /// Builds the scene and drives it for <paramref name="steps"/> steps, timing each into <paramref name="times"/>
    /// when given; returns the cars and the bytes the steps allocated.
    /// </summary>
    private static (List<VehicleController> Cars, long Allocated) Drive(int cars, int steps, float fixedStep, bool mesh, double[]? times)
    {
        EngineLoop.Reset();
        Time.fixedDeltaTime = fixedStep;
        if (mesh)
            MeshGround(2000f, 20f);
        else
        {
            // One metre thick and centred at -0.5, so its top lies at y = 0, level with the mesh
            // ground.
            var ground = new GameObject("ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(2000, 1, 2000);
        }
        var list = new List<VehicleController>();
        for (int i = 0; i < cars; i++)
        {
            // With 20 cars the spacing is 18 degrees, about 12.5 m apart on the 40 m ring. Turning
            // by -angle points each car's local +Z along the tangent, so they don't start out
            // facing each other.
            float angle = i * MathF.PI * 2f / cars;
            var at = new Vector3(MathF.Cos(angle) * 40f, 0.3f, MathF.Sin(angle) * 40f);
            list.Add(VehicleFactory.CreateStreetCar($"car {i}", at, Quaternion.CreateFromAxisAngle(Vec3.up, -angle)));
        }
        var step = EngineLoop.PhysicsStep ?? throw new InvalidOperationException("physics did not install its step");
        // The fixed seed repeats the same inputs in each drive. Adding, removing or reordering
        // draws changes the course and so the figures.
        var rng = new System.Random(3);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            // New inputs come at steps 0, 50, 100 and so on, once a second at 20 ms, and are set
            // before the clock starts.
            if (i % 50 == 0)
            {
                foreach (var car in list)
                {
                    car.throttleInput = rng.NextSingle();
                    car.steerInput = rng.NextSingle() * 2f - 1f;
                    car.handbrakeInput = rng.NextSingle() < 0.1f ? 1f : 0f;
                }
            }
            long t0 = Stopwatch.GetTimestamp();
            step(fixedStep);
            if (times is not null)
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return (list, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
    }

    /// <summary>A flat square of level triangles, the way map geometry arrives.</summary>
    private static void MeshGround(float size, float quad)
    {
        // 2000 / 20 gives 100 quads a side, hence 101 x 101 vertices and 20000 triangles.
        int n = (int)(size / quad);
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                vertices.Add(new Vector3(x * quad - size / 2, 0, z * quad - size / 2));
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // Vertices lie row by row, n + 1 to a row. For n = 100, x = 2, z = 1, v is 103 and
                // its neighbour in the next row 204, giving triangles 103, 204, 104 and 104, 204,
                // 205, both wound the same way.
                int v = z * (n + 1) + x;
                indices.AddRange([v, v + n + 1, v + 1, v + 1, v + n + 1, v + n + 2]);
            }
        }
        new GameObject("ground").AddComponent<MeshCollider>().SetTriangles(vertices, indices);
    }
}
