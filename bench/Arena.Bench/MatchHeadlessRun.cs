using System.Diagnostics;
using System.Runtime;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Bench;

/// <summary>
/// Measures one kind of headless match: a throwaway match first, run as long as the measured frames, for at least
/// <see cref="WarmUp.Duration"/> and until the runtime has compiled nothing for <see cref="JitQuiet"/> (so the hot
/// code runs at full optimisation), then a fresh match from <see cref="Seed"/> that settles
/// for <see cref="SettleSeconds"/> simulated seconds untimed, then the measured frames with nothing but the match
/// running, then as many frames again with every system timed for the split. Each start of a match gets the
/// same seed, so two runs of the benchmark simulate the same match.
/// </summary>
public sealed class MatchHeadlessRun
{
    /// <summary>Simulated seconds per frame.</summary>
    public const float FrameTime = 0.02f;

    /// <summary>Seed of the game's random numbers at each start.</summary>
    public const int Seed = 20;

    /// <summary>Simulated seconds run untimed after the start (countdown, first spawns, the first routes).</summary>
    public const int SettleSeconds = 5;

    /// <summary>How long the runtime must have compiled nothing before the warm-up ends.</summary>
    public static readonly TimeSpan JitQuiet = TimeSpan.FromSeconds(1);

    // The longest warm-up, for a match that never stops reaching new code.
    private static readonly TimeSpan MaxWarmUp = TimeSpan.FromSeconds(60);

    private readonly Func<Action> start;
    private int errors;

    /// <summary>A run of the match that <paramref name="start"/> starts; it returns that match's frame.</summary>
    public MatchHeadlessRun(Func<Action> start) => this.start = start;

    /// <summary>Runs the warm-up, the measured frames and the timed split; <paramref name="seconds"/> simulated seconds each.</summary>
    public MatchHeadlessFigures Measure(int seconds)
    {
        var frames = (int)(seconds / FrameTime);
        var settle = (int)(SettleSeconds / FrameTime);
        var warm = WarmUpMatch(Start(), settle + frames);
        var frame = Start();
        for (var i = 0; i < settle; i++)
            frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var me = Process.GetCurrentProcess();
        var cpu0 = me.TotalProcessorTime;
        var thread0 = ThreadCpu.Seconds();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var gen2 = GC.CollectionCount(2);
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            frame();
        wall.Stop();
        var thread = ThreadCpu.Seconds() - thread0;
        me.Refresh();
        var simulated = frames * FrameTime;
        var figures = new MatchHeadlessFigures
        {
            simulated = simulated,
            warmUpFrames = warm,
            cpu = thread / simulated,
            processCpu = (me.TotalProcessorTime - cpu0).TotalSeconds / simulated,
            wall = wall.Elapsed.TotalSeconds / simulated,
            bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames,
            gen0PerSecond = (GC.CollectionCount(0) - gen0) / simulated,
            gen2 = GC.CollectionCount(2) - gen2,
        };
        FrameProfiler.Clear();
        FrameProfiler.Enable(true);
        var timed = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            frame();
        timed.Stop();
        FrameProfiler.Enable(false);
        me.Refresh();
        figures.split = MatchHeadlessSplit.From(FrameProfiler.ticks, simulated);
        figures.top = MatchHeadlessSplit.Top(FrameProfiler.ticks, simulated, 12);
        figures.timedWall = timed.Elapsed.TotalSeconds / simulated;
        figures.rss = me.WorkingSet64;
        figures.peakRss = me.PeakWorkingSet64;
        figures.managedHeap = GC.GetTotalMemory(false);
        figures.errors = errors;
        return figures;
    }

    // The whole match as it will be measured, and on until the runtime has compiled nothing for a while. The
    // runtime recompiles hot code at full optimisation only once it has compiled no new method for a moment, and
    // a match keeps reaching new code for seconds (kills, respawns, blasts): stopped earlier, the measured frames
    // would run the hottest code unoptimised, as a game does only in its first seconds.
    private static int WarmUpMatch(Action frame, int frames)
    {
        var watch = Stopwatch.StartNew();
        var run = 0;
        var compiled = JitInfo.GetCompiledMethodCount();
        var quietSince = TimeSpan.Zero;
        while (run < frames || watch.Elapsed < WarmUp.Duration || watch.Elapsed - quietSince < JitQuiet)
        {
            frame();
            run++;
            if (watch.Elapsed > MaxWarmUp)
                break;
            var now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = watch.Elapsed;
            }
        }
        return run;
    }

    private Action Start()
    {
        EngineLoop.Reset();
        BenchArgs.QuietLog();
        Arena.Engine.Core.Debug.logged += e =>
        {
            if (e.level >= LogLevel.Error)
                errors++;
        };
        Rand.InitState(Seed);
        return start();
    }
}
