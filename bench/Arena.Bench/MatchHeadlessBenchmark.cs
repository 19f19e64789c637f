/*
 * Plays the same offline match twice without a window, once with cars and once without, and turns
 * the two timings into costs per simulated second. Run reads the arguments, calls Simulate for
 * each pass and prints the differences. Simulate starts the game, puts a timer around the engine's
 * physics step, leaves a tenth of the frames untimed and measures the rest. Both passes work on
 * static state reached through EngineLoop and bs, so they run one after the other, each between
 * two resets.
 */
using System.Diagnostics;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Engine.Vehicles;
using Arena.Pursuit;
using Arena.Pursuit.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Bench;

/// <summary>
/// An offline match on the city map run headless at 50 frames per simulated second: CPU seconds per simulated
/// second, split into the world's physics, the cars (their marginal cost: wheels, drive, car components) and the
/// match logic with everything else in the frame. The split comes from a second run of the same match with every
/// car switched off.
/// </summary>
public sealed class MatchHeadlessBenchmark : IBenchmark
{
    private const float FrameTime = 0.02f;

    public string Name => "match-headless";

    public string Description => "CPU s per simulated s of an offline match on \"mp\", by physics / vehicles / match logic [extra cars] [seconds] [map]";

    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["extra cars", "seconds", "map"]);
        var extra = a.Int(0, 10, minimum: 0);
        var seconds = a.Int(1, 60);
        var map = a.Choice(2, "mp", "mpOld");
        BenchArgs.QuietLog();
        var weapons = new MatchWeapons();
        var with = Simulate(map, extra, seconds, cars: true, weapons);
        // This pass gets no weapons either, so what the weapons cost in a frame ends up in the
        // vehicles figure below.
        var without = Simulate(map, 0, seconds, cars: false, null);
        Console.WriteLine($"offline deathmatch on \"{map}\": the local car and {extra} cars on scripted inputs, {seconds} simulated s at {1 / FrameTime:F0} frames/s (after a 10 % warm-up)");
        Console.WriteLine(weapons.Describe());
        Console.WriteLine($"total: {with.total:F5} CPU s per simulated s (process CPU {with.process:F5}); states {with.states}");
        Console.WriteLine($"  physics (the map's world, cars off): {without.physics:F5}");
        // The two passes are timed separately, so noise can make the difference slightly negative;
        // it is then shown as zero.
        Console.WriteLine($"  vehicles (marginal cost of the cars, wheels included): {Math.Max(0, with.total - without.total):F5}");
        Console.WriteLine($"  match logic and the rest of the frame: {without.total - without.physics:F5}");
        Console.WriteLine("goal for the finished game (11 cars with bots and weapons): <= 0.012");
        return 0;
    }

    /// <summary>
    /// The total and physics figures are elapsed time around the calls, while process is processor
    /// time over all threads and includes the steering and trigger work done between frames.
    /// </summary>
    private static (double total, double physics, double process, string states) Simulate(string map, int extra, int seconds, bool cars, MatchWeapons? weapons)
    {
        EngineLoop.Reset();
        var host = GameBootstrap.StartHeadless(new HostOptions { scene = map, offline = true, headless = true });
        host.Step();
        host.Step();
        if (cars)
            AddCars(extra);
        else
            SwitchCarsOff();
        // The step has to be in place by now, after the start and two frames, because the timer
        // below wraps it and still calls it.
        var installed = EngineLoop.PhysicsStep ?? throw new InvalidOperationException("physics did not install its step");
        var measuring = false;
        var physics = 0.0;
        EngineLoop.PhysicsStep = dt =>
        {
            var s0 = Stopwatch.GetTimestamp();
            installed(dt);
            if (measuring)
                physics += Stopwatch.GetElapsedTime(s0).TotalSeconds;
        };
        // With 60 seconds this gives 3000 frames, of which 300 are warm-up and 2700 are timed, so
        // the sums are divided by 54 simulated seconds.
        var frames = (int)(seconds / FrameTime);
        var warm = frames / 10;
        var total = 0.0;
        var states = new List<GameState>();
        var process = TimeSpan.Zero;
        var rng = new Random(5);
        for (var i = 0; i < frames; i++)
        {
            // Every 50 frames is once per simulated second; the fixed seed above repeats the same
            // sequence of inputs from run to run.
            if (i % 50 == 0)
                Steer(rng);
            weapons?.Drive(i);
            if (i == warm)
            {
                measuring = true;
                process = Process.GetCurrentProcess().TotalProcessorTime;
            }
            var t0 = Stopwatch.GetTimestamp();
            EngineLoop.Step(FrameTime);
            if (measuring)
                total += Stopwatch.GetElapsedTime(t0).TotalSeconds;
            // Adds a state only when it differs from the last one, so the list shows the
            // transitions, warm-up included.
            if (bs._Game && (states.Count == 0 || states[^1] != bs._Game!.gameState))
                states.Add(bs._Game!.gameState);
        }
        var simulated = (frames - warm) * FrameTime;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - process).TotalSeconds;
        EngineLoop.Reset();
        return (total / simulated, physics / simulated, cpu / simulated, string.Join(" → ", states));
    }

    // Street cars at the map's free spawn points, driven by random throttle and steering.
    private static void AddCars(int extra)
    {
        var spawns = bs._Game!.spawns;
        for (var i = 0; i < extra && spawns.Length > 0; i++)
        {
            // Wraps around when there are more cars than spawn points: with 4 points, car 4 starts
            // at point 0 again.
            var at = spawns[i % spawns.Length].transform;
            VehicleFactory.CreateStreetCar($"scripted car {i}", at.position, at.rotation);
        }
    }

    private static void SwitchCarsOff()
    {
        foreach (var car in EngineObject.FindObjectsOfType<Player>())
        {
            // The car is a separate object from its Player, so both are switched off.
            if (car.m_Car)
                car.m_Car!.gameObject.SetActive(false);
            car.gameObject.SetActive(false);
        }
    }

    private static void Steer(Random rng)
    {
        foreach (var car in EngineObject.FindObjectsOfType<VehicleController>())
        {
            // A controller with a player attached is left alone; only the scripted cars get random
            // throttle from 0 to 1 and steering from -1 to 1.
            if (car.pl)
                continue;
            car.throttleInput = rng.NextSingle();
            car.steerInput = (rng.NextSingle() * 2) - 1;
        }
    }
}
