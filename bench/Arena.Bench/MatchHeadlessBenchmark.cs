using System.Diagnostics;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using NetworkClient = Arena.Net.Client.NetworkClient;
using NetworkClientSettings = Arena.Net.Client.NetworkClientSettings;
using Arena.Pursuit;
using Arena.Pursuit.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Bench;

/// <summary>
/// An offline match run headless at 50 frames per simulated second: CPU seconds per simulated second, split
/// into the world's physics, the cars (their marginal cost: wheels, drive, components) and the match logic
/// with everything else in the frame. The split comes from a second run of the same match without the cars.
/// </summary>
public sealed class MatchHeadlessBenchmark : IBenchmark
{
    private const float FrameTime = 0.02f;
    private const string Scene = "bench arena";

    public string Name => "match-headless";

    public string Description => "CPU s per simulated s of an offline match, by physics / vehicles / match logic [cars] [seconds]";

    public int Run(string[] args)
    {
        var cars = BenchArgs.Int(args, 0, 11);
        var seconds = BenchArgs.Int(args, 1, 60);
        var with = Simulate(cars, seconds);
        var without = Simulate(0, seconds);
        var vehicles = Math.Max(0, with.total - without.total);
        Console.WriteLine($"offline deathmatch, {cars} cars driven by scripted inputs, {seconds} simulated s at {1 / FrameTime:F0} frames/s (figures after a 10 % warm-up)");
        Console.WriteLine($"total: {with.total:F5} CPU s per simulated s (process CPU {with.process:F5})");
        Console.WriteLine($"  physics (world without cars): {without.physics:F5}");
        Console.WriteLine($"  vehicles (marginal cost of the cars, wheels included): {vehicles:F5}");
        Console.WriteLine($"  match logic and the rest of the frame: {without.total - without.physics:F5}");
        Console.WriteLine($"match states seen: {with.states}; goal for the finished game: <= 0.012");
        return 0;
    }

    private static (double total, double physics, double process, string states) Simulate(int cars, int seconds)
    {
        EngineLoop.Reset();
        BenchArgs.QuietLog();
        var client = new NetworkClient(new NetworkClientSettings()) { OfflineMode = true };
        Multiplayer.Use(client);
        bs.hostRoom = Room.Host("bench");
        bs.hostRoom.gameType = GameType.DeathMatch;
        MatchTemplates.Register();
        Templates.Register(MatchTemplates.Player, () =>
        {
            var go = new GameObject("Player");
            go.AddComponent<NetworkView>();
            go.AddComponent<Player>();
            return go;
        });
        SceneManager.Register(Scene, () => BuildArena(cars));
        SceneManager.LoadScene(Scene);
        var physics = 0.0;
        var step = (Action<float>?)null;
        var frames = (int)(seconds / FrameTime);
        var warm = frames / 10;
        var total = 0.0;
        var states = new List<GameState>();
        var process = TimeSpan.Zero;
        var rng = new System.Random(5);
        for (var i = 0; i < frames; i++)
        {
            if (step is null && EngineLoop.PhysicsStep is { } installed)
            {
                step = installed;
                EngineLoop.PhysicsStep = dt =>
                {
                    var s0 = Stopwatch.GetTimestamp();
                    installed(dt);
                    if (i >= warm)
                        physics += Stopwatch.GetElapsedTime(s0).TotalSeconds;
                };
            }
            if (i % 50 == 0)
                Steer(rng);
            if (i == warm)
                process = Process.GetCurrentProcess().TotalProcessorTime;
            var t0 = Stopwatch.GetTimestamp();
            client.Pump();
            EngineLoop.Step(FrameTime);
            if (i >= warm)
                total += Stopwatch.GetElapsedTime(t0).TotalSeconds;
            if (bs._Game && (states.Count == 0 || states[^1] != bs._Game!.gameState))
                states.Add(bs._Game!.gameState);
        }
        var simulated = (frames - warm) * FrameTime;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - process).TotalSeconds;
        client.Dispose();
        return (total / simulated, physics / simulated, cpu / simulated, string.Join(" → ", states));
    }

    private static void Steer(System.Random rng)
    {
        foreach (var car in EngineObject.FindObjectsOfType<VehicleController>())
        {
            car.throttleInput = rng.NextSingle();
            car.steerInput = (rng.NextSingle() * 2) - 1;
        }
    }

    // A walled 200 m square with the markers a match needs, and the cars on a ring in the middle.
    private static void BuildArena(int cars)
    {
        var ground = new GameObject("ground") { layer = Layer.level };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        for (var side = 0; side < 4; side++)
        {
            var wall = new GameObject("wall") { layer = Layer.level };
            var angle = side * MathF.PI / 2;
            wall.transform.position = new Vector3(MathF.Sin(angle) * 100, 2, MathF.Cos(angle) * 100);
            wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vec3.up, angle);
            wall.AddComponent<BoxCollider>().size = new Vector3(200, 4, 1);
        }
        var bounds = new GameObject(MapMarkers.BoundsName);
        bounds.AddComponent<MeshFilter>().sharedMesh = Cube(new Vector3(200, 50, 200));
        bounds.AddComponent<MeshRenderer>().enabled = false;
        new GameObject("game").AddComponent<Game>();
        for (var i = 0; i < 10; i++)
            Marker<Spawn>("race spawn", new Vector3(-20 + (4 * i), 0.5f, -60)).race = true;
        for (var i = 0; i < 20; i++)
            Marker<Spawn>("spawn", new Vector3(-80 + (8 * i), 0.5f, 60));
        for (var i = 0; i < 10; i++)
            Trigger<CheckPoint>("checkpoint " + i, new Vector3(-70 + (15 * i), 1, 0), new Vector3(1, 4, 20));
        for (var i = 0; i < 28; i++)
            Trigger<Item>("item", new Vector3(-81 + (6 * i), 1, 80), Vector3.One);
        for (var i = 0; i < cars; i++)
        {
            var angle = i * MathF.Tau / Math.Max(1, cars);
            VehicleFactory.CreateStreetCar($"car {i}", new Vector3(MathF.Cos(angle) * 40, 0.3f, MathF.Sin(angle) * 40), Quaternion.CreateFromAxisAngle(Vec3.up, -angle));
        }
    }

    private static T Marker<T>(string name, Vector3 at) where T : Component
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<T>();
    }

    private static void Trigger<T>(string name, Vector3 at, Vector3 size) where T : Component
    {
        var marker = Marker<T>(name, at);
        var mc = marker.gameObject.AddComponent<MeshCollider>();
        mc.convex = true;
        mc.SetMesh(Cube(size));
        mc.isTrigger = true;
    }

    private static Mesh Cube(Vector3 size)
    {
        var h = size / 2;
        var v = new Vector3[8];
        for (var i = 0; i < 8; i++)
            v[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        return new Mesh { vertices = v, triangles = [0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5] };
    }
}
