/*
 * Turns the command line into one or two measured matches and prints a report for each. Run hands
 * MatchHeadlessRun a delegate that starts a match and returns its per-frame action; Measure calls
 * that delegate twice, for the throwaway match and then for the measured one. The deathmatch runs
 * before the survival in the same process, and both share the engine's static state. The logged
 * errors of the matches add up to the exit code.
 */
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Pursuit;
using Arena.Pursuit.Vehicle;

namespace Arena.Bench;

/// <summary>
/// The headless match's cost: an eleven-car deathmatch with weapons (<see cref="MatchHeadlessDeathmatch"/>) and an
/// eleven-car survival (the autoplay car and all ten police cars), each measured by <see cref="MatchHeadlessRun"/>:
/// CPU seconds per simulated second, the split by system, allocation per frame and resident memory.
/// </summary>
public sealed class MatchHeadlessBenchmark : IBenchmark
{
    /// <summary>What the finished game may cost, CPU seconds per simulated second.</summary>
    public const double Goal = 0.012;

    public string Name => "match-headless";

    public string Description => "CPU s per simulated s of an 11-car deathmatch with weapons and an 11-car survival, split by system, and RSS [seconds] [map] [both|deathmatch|survival]";

    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["seconds", "map", "matches"]);
        var seconds = a.Int(0, 20);
        var map = a.Choice(1, "mp", "mpOld");
        var matches = a.Choice(2, "both", "deathmatch", "survival");
        var errors = 0;
        if (matches != "survival")
        {
            // Each start overwrites this variable, so after Measure it holds the measured match,
            // not the warm-up one, and Describe reports that match's shots.
            MatchHeadlessDeathmatch? deathmatch = null;
            var dm = new MatchHeadlessRun(() =>
            {
                deathmatch = new MatchHeadlessDeathmatch(map);
                // The local copy ties each frame action to its own match, whatever the shared
                // variable is set to later.
                var match = deathmatch;
                return () => match.Frame(MatchHeadlessRun.FrameTime);
            }).Measure(seconds);
            Print($"deathmatch on \"{map}\": the autoplay car and {MatchHeadlessDeathmatch.OtherCars} computer-driven cars, all armed", dm, seconds);
            Console.WriteLine($"  {deathmatch!.Describe()}");
            errors += dm.errors;
        }
        if (matches != "deathmatch")
        {
            var survival = new MatchHeadlessRun(() => Survival(map)).Measure(seconds);
            Print($"survival on \"{map}\": the autoplay car and all {BotSquad.OfflineCount} police cars", survival, seconds);
            errors += survival.errors;
        }
        Console.WriteLine($"goal for the finished game: <= {Goal:F3} CPU s per simulated s");
        // Logged errors alone decide the exit code: a cost above Goal is printed but still returns
        // 0.
        return errors == 0 ? 0 : 1;
    }

    // Survival with every police car switched on from the start.
    private static Action Survival(string map)
    {
        var host = GameBootstrap.StartHeadless(new HostOptions { scene = map, offline = true, mode = "survival", autoplay = true, headless = true });
        host.Step();
        host.Step();
        return () =>
        {
            // Repeated before every step and only ever raises the value: with a count of 10, 3
            // becomes 10 while 12 stays 12. Without a game the frame still steps.
            if (bs._Game is { } game)
                game.spTime = Math.Max(game.spTime, BotSquad.OfflineCount);
            EngineLoop.Step(MatchHeadlessRun.FrameTime);
        };
    }

    private static void Print(string what, MatchHeadlessFigures f, int seconds)
    {
        // A frame time of 0.02 s prints as 50 frames/s, so 20 simulated seconds are 1000 frames.
        Console.WriteLine($"{what}; {seconds} simulated s at {1 / MatchHeadlessRun.FrameTime:F0} frames/s, seed {MatchHeadlessRun.Seed}");
        Console.WriteLine($"  warm-up: a throwaway match of {f.warmUpFrames} frames (at least {WarmUp.Duration.TotalSeconds:F1} s, and until nothing was compiled for {MatchHeadlessRun.JitQuiet.TotalSeconds:F0} s), then the measured match from its start, {MatchHeadlessRun.SettleSeconds} simulated s untimed");
        Console.WriteLine($"  total: {f.cpu:F5} CPU s per simulated s on the game's thread (the process, all threads: {f.processCpu:F5}; frames {f.wall:F5} wall s)");
        Console.WriteLine($"  allocation: {f.bytesPerFrame / 1024:F1} KB per frame, {f.gen0PerSecond:F2} gen-0 collections per simulated s, {f.gen2} full");
        // These figures come from a second pass with the profiler on and are elapsed time, so they
        // need not add up to the CPU total above.
        Console.WriteLine($"  split by system over the next {seconds} simulated s, timed ({f.timedWall:F5} wall s per simulated s with the timing):");
        foreach (var (system, s) in f.split)
            Console.WriteLine($"    {s:F5}  {system}");
        Console.WriteLine($"  costliest regions: {string.Join(", ", f.top.Select(t => $"{t.region} {t.seconds:F5}"))}");
        // Read after the timed pass without forcing a collection, so the heap may include garbage.
        // The peak is the process's, so survival's includes a deathmatch run before it.
        Console.WriteLine($"  memory: RSS {f.rss / 1048576.0:F0} MB (peak {f.peakRss / 1048576.0:F0} MB), managed heap {f.managedHeap / 1048576.0:F0} MB; errors logged: {f.errors}");
    }
}
