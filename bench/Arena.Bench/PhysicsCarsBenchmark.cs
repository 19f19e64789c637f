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
        int cars = BenchArgs.Int(args, 0, 20);
        int steps = BenchArgs.Int(args, 1, 1500);
        float fixedStep = BenchArgs.Float(args, 2, 0.02f);
        EngineLoop.Reset();
        Time.fixedDeltaTime = fixedStep;
        bool mesh = args.Length > 3 && args[3] == "mesh";
        if (mesh)
            MeshGround(2000f, 20f);
        else
        {
            var ground = new GameObject("ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(2000, 1, 2000);
        }
        var list = new List<VehicleController>();
        for (int i = 0; i < cars; i++)
        {
            float angle = i * MathF.PI * 2f / cars;
            var at = new Vector3(MathF.Cos(angle) * 40f, 0.3f, MathF.Sin(angle) * 40f);
            var car = VehicleFactory.CreateStreetCar($"car {i}", at, Quaternion.CreateFromAxisAngle(Vec3.up, -angle));
            list.Add(car);
        }
        var step = EngineLoop.PhysicsStep ?? throw new InvalidOperationException("physics did not install its step");
        var times = new double[steps];
        var rng = new System.Random(3);
        long allocatedBefore = 0;
        for (int i = 0; i < steps; i++)
        {
            if (i % 50 == 0)
            {
                foreach (var car in list)
                {
                    car.throttleInput = rng.NextSingle();
                    car.steerInput = rng.NextSingle() * 2f - 1f;
                    car.handbrakeInput = rng.NextSingle() < 0.1f ? 1f : 0f;
                }
            }
            if (i == steps / 10)
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            step(fixedStep);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var warm = times.Skip(steps / 10).ToArray();
        int worst = Array.IndexOf(warm, warm.Max()) + steps / 10;
        var measured = warm.OrderBy(t => t).ToArray();
        float avgSpeed = list.Average(v => v.speed) * 3.6f;
        int upright = list.Count(v => v.transform.up.Y > 0.5f);
        Console.WriteLine($"ground: {(mesh ? "mesh of 20 m quads, 2 km square" : "box")}");
        Console.WriteLine($"cars: {cars}, steps: {steps} of {fixedStep * 1000:F0} ms, mean speed {avgSpeed:F0} km/h, upright {upright}/{cars}");
        Console.WriteLine($"median: {measured[measured.Length / 2]:F3} ms, p90: {measured[measured.Length * 9 / 10]:F3} ms, max: {measured[^1]:F3} ms (step {worst}) per step; GC collections: {GC.CollectionCount(0)}, allocated after warm-up: {allocated / (double)(steps - steps / 10):F0} bytes per step");
        return 0;
    }

    /// <summary>A flat square of level triangles, the way map geometry arrives.</summary>
    private static void MeshGround(float size, float quad)
    {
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
                int v = z * (n + 1) + x;
                indices.AddRange([v, v + n + 1, v + 1, v + 1, v + n + 1, v + n + 2]);
            }
        }
        new GameObject("ground").AddComponent<MeshCollider>().SetTriangles(vertices, indices);
    }
}
