using System.Reflection;
using Arena.Engine.Core;
using Arena.Pursuit;
using Arena.Pursuit.Frontend;

namespace Arena.Bench;

/// <summary>
/// The HUD's own Update and LateUpdate as the engine calls them in the frame: the frame profiler's regions of the
/// types of the HUD object's behaviours that have either (the chat aside, which is not the HUD's). Calling them once
/// more outside the loop would not do: a change made later in the frame (the match clock ticks after the HUD's
/// Update) would be picked up by that extra call and never by the engine's, and the HUD's cost would move there.
/// </summary>
public sealed class HudFrameBehaviours
{
    private readonly Type[] types;
    private long ticks;
    private long bytes;

    /// <summary>The HUD under <paramref name="root"/>; no behaviour elsewhere may share a type with it.</summary>
    public HudFrameBehaviours(Behaviour root)
    {
        var own = root.GetComponentsInChildren<bs>(true).Where(b => b is not ChatGui && HasPerFrameCall(b.GetType())).ToList();
        types = own.Select(b => b.GetType()).Distinct().ToArray();
        behaviours = own.Count;
        var foreign = EngineObject.FindObjectsOfType<Behaviour>(true).FirstOrDefault(b => types.Contains(b.GetType()) && !own.Contains(b));
        if (foreign is not null)
            throw new InvalidOperationException($"{foreign.GetType().Name} on \"{foreign.name}\" is not the HUD's: its calls would count as the HUD's");
    }

    /// <summary>How many behaviours of the HUD have an Update or a LateUpdate.</summary>
    public int behaviours { get; }

    /// <summary>Seconds and bytes of the HUD's calls since the last call (the profiler must be on).</summary>
    public (double seconds, long bytes) Since()
    {
        long t = 0, b = 0;
        foreach (var type in types)
        {
            t += FrameProfiler.ticks.GetValueOrDefault(type);
            b += FrameProfiler.bytes.GetValueOrDefault(type);
        }
        var result = ((t - ticks) / (double)System.Diagnostics.Stopwatch.Frequency, b - bytes);
        ticks = t;
        bytes = b;
        return result;
    }

    private static bool HasPerFrameCall(Type type) =>
        new[] { "Update", "LateUpdate" }.Any(name =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour));
}
