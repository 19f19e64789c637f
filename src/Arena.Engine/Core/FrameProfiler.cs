using System.Diagnostics;

namespace Arena.Engine.Core;

/// <summary>
/// Where the frame's time goes, for benchmarks: while <see cref="enabled"/>, the loop times every behaviour
/// callback under the behaviour's type and its own phases (physics, coroutines, hooks) under their names, and code
/// may time a part of its own with <see cref="Enter"/>/<see cref="Exit"/>. Each region counts its own time and the
/// bytes its thread allocated only: what a region entered inside it spends goes to the inner one. Off, the loop pays
/// one test per list walk.
/// </summary>
public static class FrameProfiler
{
    private static readonly Dictionary<object, long> Ticks = new();
    private static readonly Dictionary<object, long> Bytes = new();
    private static readonly Stack<object?> Outer = new();
    private static object? current;
    private static long mark;
    private static long markBytes;

    static FrameProfiler() => EngineLoop.Resetting += Clear;

    /// <summary>Whether regions are being timed.</summary>
    public static bool enabled { get; private set; }

    /// <summary>Stopwatch ticks counted so far by region: a behaviour <see cref="Type"/> or a phase name.</summary>
    public static IReadOnlyDictionary<object, long> ticks => Ticks;

    /// <summary>Bytes allocated so far by region, keyed as <see cref="ticks"/>; the profiler's own are left out.</summary>
    public static IReadOnlyDictionary<object, long> bytes => Bytes;

    /// <summary>Starts timing (from zero when <paramref name="on"/> follows a <see cref="Clear"/>) or stops it.</summary>
    public static void Enable(bool on)
    {
        if (on == enabled)
            return;
        Settle(Stopwatch.GetTimestamp());
        enabled = on;
        Outer.Clear();
        current = null;
    }

    /// <summary>Forgets every count.</summary>
    public static void Clear()
    {
        Ticks.Clear();
        Bytes.Clear();
        Outer.Clear();
        current = null;
    }

    /// <summary>Starts region <paramref name="key"/> inside the current one; pair with <see cref="Exit"/>.</summary>
    public static void Enter(object key)
    {
        if (!enabled)
            return;
        Settle(Stopwatch.GetTimestamp());
        Outer.Push(current);
        current = key;
    }

    /// <summary>Ends the region last entered; the one around it goes on.</summary>
    public static void Exit()
    {
        if (!enabled || Outer.Count == 0)
            return;
        Settle(Stopwatch.GetTimestamp());
        current = Outer.Pop();
    }

    private static void Settle(long now)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (current is not null)
        {
            Ticks[current] = Ticks.GetValueOrDefault(current) + (now - mark);
            Bytes[current] = Bytes.GetValueOrDefault(current) + (allocated - markBytes);
        }
        // Read again after the tables' update, which is the profiler's own time and garbage, not the next region's.
        markBytes = GC.GetAllocatedBytesForCurrentThread();
        mark = Stopwatch.GetTimestamp();
    }
}
