using System.Diagnostics;
using Arena.Engine.Core;

namespace Arena.Pursuit.Vehicle;

/// <summary>Counts of the computer drivers' work since the engine was last reset: paths planned and the time spent planning and steering.</summary>
public static class BotStats
{
    static BotStats() => EngineLoop.Resetting += Clear;

    /// <summary>Navigation paths planned.</summary>
    public static long paths { get; private set; }

    /// <summary>Stopwatch ticks spent planning paths.</summary>
    public static long pathTicks { get; private set; }

    /// <summary>Stopwatch ticks spent steering (following the route, speed plan, recovery), planning excluded.</summary>
    public static long steerTicks { get; private set; }

    /// <summary>Seconds spent planning paths.</summary>
    public static double pathSeconds => (double)pathTicks / Stopwatch.Frequency;

    /// <summary>Seconds spent steering.</summary>
    public static double steerSeconds => (double)steerTicks / Stopwatch.Frequency;

    internal static void AddPath(long ticks)
    {
        paths++;
        pathTicks += ticks;
    }

    internal static void AddSteer(long ticks) => steerTicks += ticks;

    private static void Clear()
    {
        paths = 0;
        pathTicks = 0;
        steerTicks = 0;
    }
}
