/*
 * Measures how long a car body takes to split at start-up and to absorb two kinds of hit, for each
 * car model. Run starts the game offline and headless, fixes the quality settings, warms up on the
 * first model, then prints one line per model from Measure. Measure creates a car, times its
 * split, alternates rocket and gun hits with periodic resets, and removes the car and its loose
 * pieces. Stats reduces the collected times to a median and p99.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Pursuit;
using Arena.Pursuit.Content.Cars;
using Arena.Pursuit.Quality;
using Arena.Pursuit.Vehicle;

namespace Arena.Bench;

/// <summary>
/// The deformable body of every car model at full destruction detail: the start-up merge and split, a rocket's
/// hit that knocks pieces off, the gun's hit (a dent, no pieces), their median and p99 times and the bytes each
/// allocates. Bodies are reset every few hits so there is always something left to knock off.
/// </summary>
public sealed class BodyHitBenchmark : IBenchmark
{
    private const int HitsPerReset = 4;

    public string Name => "body-hit";

    public string Description => "time and allocations of a body split, a rocket hit (pieces off) and a gun hit (dent) per car model [hits per model]";

    public int Run(string[] args)
    {
        var hits = BenchArgs.Parse(args, ["hits per model"]).Int(0, 400);
        BenchArgs.QuietLog();
        EngineLoop.Reset();
        // Start returns null on success; otherwise the text is the reason, and the run ends with
        // exit code 1.
        if (GameBootstrap.Start(new HostOptions { offline = true, headless = true }) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        var quality = new GameObject("quality").AddComponent<AutoQuality>();
        quality.safeMode = true;
        quality.destrQuality = 2;
        // Registers the models only when the first one is missing, in case start-up has already
        // done so.
        if (!Templates.Has(CarModels.names[0]))
            CarModels.Register();
        // One seeded generator serves the warm-up and all models, so the points a model receives
        // depend on how many numbers were drawn before it.
        var rng = new Random(7);
        var rounds = WarmUp.Run(() => Measure(CarModels.names[0], 20, rng));
        Console.WriteLine(WarmUp.Describe(rounds, $"rounds of 20 hits on \"{CarModels.names[0]}\""));
        Console.WriteLine($"{hits} rocket hits (strength 20, up to 20 pieces) and {hits} gun hits (a dent) per model; reset every {HitsPerReset} hits");
        foreach (var model in CarModels.names)
        {
            var m = Measure(model, hits, rng);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{model,-26} {m.elements,4} elements  split {m.split:0.00} ms ({m.splitBytes / 1024.0:0} KB)  rocket hit median {m.rocket.median:0.000} ms p99 {m.rocket.p99:0.000} ms {m.rocketBytes / 1024.0:0.0} KB/hit  gun hit median {m.gun.median:0.000} ms p99 {m.gun.p99:0.000} ms {m.gunBytes / 1024.0:0.0} KB/hit"));
        }
        EngineLoop.Reset();
        return 0;
    }

    private static (int elements, double split, long splitBytes, (double median, double p99) rocket, long rocketBytes, (double median, double p99) gun, long gunBytes) Measure(string model, int hits, Random rng)
    {
        var car = Templates.Instantiate(model, Vector3.Zero, Quaternion.Identity);
        var body = car.AddComponent<MeshTest>();
        // The counters are read directly around Start2, leaving instantiation and AddComponent out
        // of the split figures.
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        body.Start2();
        var split = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var splitBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        // Sized up front so that Add never grows the list; the byte counters below are read after
        // Add and would include the growth.
        var rocket = new List<double>(hits);
        var gun = new List<double>(hits);
        long rocketBytes = 0, gunBytes = 0;
        for (var i = 0; i < hits; i++)
        {
            // Hits 0, 4, 8 and so on begin with a restored body and one engine step, both outside
            // the timed sections.
            if (i % HitsPerReset == 0)
            {
                body.Reset(false);
                EngineLoop.Step(0.02f);
            }
            // Picks x from -1 to 1, y from 0.4 to 1.4 and z from -2 to 2.
            var point = new Vector3((rng.NextSingle() * 2) - 1, 0.4f + rng.NextSingle(), (rng.NextSingle() * 4) - 2);
            b0 = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            body.Hit(point, Vector3.Zero, 20, 20);
            rocket.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            rocketBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            b0 = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            // The gun strikes the point the rocket has just hit, so it works on an already damaged
            // body.
            body.Damage(point);
            gun.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            gunBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        var elements = body.elements.Count;
        EngineObject.Destroy(car);
        // Pieces knocked off are separate objects that outlive the car, so they are removed before
        // the next model is measured.
        foreach (var piece in EngineObject.FindObjectsOfType<Oskolok2>())
            EngineObject.Destroy(piece.gameObject);
        EngineLoop.Step(0.02f);
        return (elements, split, splitBytes, Stats(rocket), rocketBytes / Math.Max(1, hits), Stats(gun), gunBytes / Math.Max(1, hits));
    }

    private static (double median, double p99) Stats(List<double> times)
    {
        if (times.Count == 0)
            return (double.NaN, double.NaN);
        // Sorts the caller's list in place. With 400 times, the median is entry 200 and p99 entry
        // 396.
        times.Sort();
        return (times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))]);
    }
}
