/*
 * Runs one SurvivalRun for a fixed simulated time and prints its cost split by subsystem. The run
 * is warmed up untimed first; then Measure zeroes the run's own timers, while the static BotStats
 * counters are only read as a baseline and subtracted at the end. Each sum is divided by simulated
 * seconds, so results from runs of different length compare directly.
 */
using Arena.Pursuit.Vehicle;

namespace Arena.Bench;

/// <summary>
/// CPU seconds per simulated second of single-player survival with all ten police cars driving and the autoplay
/// driver in the local car, split into path planning, the police and autoplay steering, physics and the rest.
/// </summary>
public sealed class SurvivalHeadlessBenchmark : IBenchmark
{
    public string Name => "survival-headless";

    public string Description => "CPU s per simulated s of survival with 10 police: pathing / bot steering / physics / rest [seconds] [map]";

    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["seconds", "map"]);
        var seconds = a.Int(0, 60);
        var map = a.Choice(1, "mp", "mpOld");
        var run = new SurvivalRun(map);
        var warm = WarmUp.Run(run.Frame);
        run.Measure(true);
        var paths0 = BotStats.paths;
        var pathSeconds0 = BotStats.pathSeconds;
        var steerSeconds0 = BotStats.steerSeconds;
        // At 0.02 s a frame, 60 s gives 3000 frames. The cast drops a fraction, so the simulated
        // time below is rebuilt from the whole frames.
        var frames = (int)(seconds / SurvivalRun.FrameTime);
        for (var i = 0; i < frames; i++)
            run.Frame();
        var simulated = frames * SurvivalRun.FrameTime;
        var total = run.frameSeconds / simulated;
        var pathing = (BotStats.pathSeconds - pathSeconds0) / simulated;
        var steering = (BotStats.steerSeconds - steerSeconds0) / simulated;
        var physics = run.physicsSeconds / simulated;
        Console.WriteLine($"survival on \"{map}\": 10 police + the autoplay car, {seconds} simulated s at {1 / SurvivalRun.FrameTime:F0} frames/s; {WarmUp.Describe(warm, "frames")}");
        Console.WriteLine($"total: {total:F5} CPU s per simulated s");
        Console.WriteLine($"  pathing: {pathing:F5} ({100 * pathing / total:F1} % of the total; goal under 10 %), {(BotStats.paths - paths0) / simulated:F0} paths per simulated s");
        Console.WriteLine($"  bot steering (route, speed plan, feelers, recovery): {steering:F5}");
        Console.WriteLine($"  physics: {physics:F5}");
        // Found by subtraction, so whatever the three timers do not cover lands here.
        Console.WriteLine($"  the rest of the frame: {total - pathing - steering - physics:F5}");
        Console.WriteLine($"errors logged: {run.errors}; goal for the finished game: <= 0.012");
        // The goals printed above do not affect the exit code; errors logged during start-up and
        // warm-up do, because Measure leaves that count alone.
        return run.errors == 0 ? 0 : 1;
    }
}
