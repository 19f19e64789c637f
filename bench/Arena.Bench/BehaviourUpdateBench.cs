using System.Diagnostics;
using Arena.Engine.Core;

namespace Arena.Bench;

using Debug = Arena.Engine.Core.Debug;
using Engine = Arena.Engine.Core.Engine;

/// <summary>Per-frame cost of the engine loop with many behaviours that override Update (and many that override nothing).</summary>
public sealed class BehaviourUpdateBench : IBenchmark
{
    public string Name => "behaviour-update";

    public string Description => "ns per behaviour per frame for 10,000 Update behaviours (args: [count] [frames])";

    public int Run(string[] args)
    {
        var count = args.Length > 0 && int.TryParse(args[0], out var c) && c > 0 ? c : 10_000;
        var frames = args.Length > 1 && int.TryParse(args[1], out var f) && f > 0 ? f : 2_000;

        Debug.writeToStderr = false;
        Debug.UseLogFile(null);
        Engine.Reset();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("ticker");
            go.AddComponent<Ticker>();
            // Behaviours that override nothing must cost nothing per frame.
            go.AddComponent<Idle>();
        }
        Engine.Run(100, 1f / 60f);

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        Engine.Run(frames, 1f / 60f);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var nsPerFrame = watch.Elapsed.TotalNanoseconds / frames;
        Console.WriteLine($"behaviours:            {count:N0} with Update (+{count:N0} with no overrides)");
        Console.WriteLine($"frames:                {frames:N0}");
        Console.WriteLine($"per frame:             {nsPerFrame / 1000.0:F1} us");
        Console.WriteLine($"per behaviour, frame:  {nsPerFrame / count:F2} ns");
        Console.WriteLine($"allocated per frame:   {(double)allocated / frames:F1} bytes");
        Console.WriteLine($"gen0 collections:      {GC.CollectionCount(0) - gcBefore}");
        Console.WriteLine($"updates checked:       {Ticker.total:N0}");
        Engine.Reset();
        return 0;
    }

    private sealed class Ticker : Behaviour
    {
        public static long total;
        private int ticks;

        protected override void Update()
        {
            ticks++;
            total++;
        }
    }

    private sealed class Idle : Behaviour
    {
    }
}
