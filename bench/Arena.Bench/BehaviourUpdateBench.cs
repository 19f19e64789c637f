/*
 * Compares the frame cost of many behaviours that override Update with the cost of equally many
 * that override nothing. Run calls Measure once for each kind. Measure fills a freshly reset
 * engine, warms it up, times one EngineLoop.Run call and resets again, so the two scenes never
 * coexist.
 */
using System.Diagnostics;
using Arena.Engine.Core;

namespace Arena.Bench;


/// <summary>Per-frame cost of the engine loop with many behaviours that override Update, and with as many that override nothing.</summary>
public sealed class BehaviourUpdateBench : IBenchmark
{
    public string Name => "behaviour-update";

    public string Description => "ns per behaviour per frame for 10,000 Update behaviours (args: [count] [frames])";

    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["count", "frames"]);
        var count = a.Int(0, 10_000);
        var frames = a.Int(1, 2_000);
        BenchArgs.QuietLog();

        var idle = Measure(count, frames, withUpdate: false);
        var busy = Measure(count, frames, withUpdate: true);

        Console.WriteLine($"behaviours:                  {count:N0}, {frames:N0} frames of 1/60 s after {WarmUp.Duration.TotalSeconds:F1} s of untimed frames");
        Console.WriteLine($"with Update, per frame:      {busy.nsPerFrame / 1000.0:F1} us");
        // Divides the whole frame, loop overhead included, by the behaviour count: 50 us over
        // 10,000 behaviours prints 5 ns.
        Console.WriteLine($"with Update, per behaviour:  {busy.nsPerFrame / count:F2} ns per frame");
        Console.WriteLine($"no overrides, per frame:     {idle.nsPerFrame / 1000.0:F1} us (the loop skips them)");
        Console.WriteLine($"allocated per frame:         {busy.bytesPerFrame:F1} bytes");
        return 0;
    }

    private static (double nsPerFrame, double bytesPerFrame) Measure(int count, int frames, bool withUpdate)
    {
        // The engine's scene is global, so anything left in it would be stepped and counted too.
        EngineLoop.Reset();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("ticker");
            if (withUpdate)
                go.AddComponent<Ticker>();
            else
                go.AddComponent<Idle>();
        }
        WarmUp.Run(() => EngineLoop.Run(100, 1f / 60f));
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        EngineLoop.Run(frames, 1f / 60f);
        watch.Stop();
        // Read before the reset below, so that tearing down the scene stays out of the figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        EngineLoop.Reset();
        return (watch.Elapsed.TotalNanoseconds / frames, (double)allocated / frames);
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Gives Update a small write to instance state, so the measured time is nearly all
        /// dispatch.
        /// </summary>
        private int ticks;

        protected override void Update() => ticks++;
    }

    private sealed class Idle : Behaviour
    {
    }
}
