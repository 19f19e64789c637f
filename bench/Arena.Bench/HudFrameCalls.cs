using System.Diagnostics;
using System.Reflection;
using Arena.Engine.Core;
using Arena.Pursuit;
using Arena.Pursuit.Frontend;

namespace Arena.Bench;

/// <summary>
/// The Update and LateUpdate of every behaviour of the HUD object (the chat aside, which is not the HUD's), called
/// once more after a frame and timed alone: the HUD's own per-frame work measured directly. On a frame where nothing
/// changed since the engine's call this is exactly the steady-state work; text rebuilt by the engine's call is not
/// rebuilt again, so a changing frame reads low here and is covered by the with/without comparison.
/// </summary>
public sealed class HudFrameCalls
{
    private readonly List<Action> calls = [];

    /// <summary>The calls of the HUD under <paramref name="root"/>.</summary>
    public HudFrameCalls(Behaviour root)
    {
        foreach (var b in root.GetComponentsInChildren<bs>(true))
        {
            if (b is ChatGui)
                continue;
            foreach (var name in new[] { "Update", "LateUpdate" })
            {
                var m = b.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                if (m is not null && m.DeclaringType != typeof(Behaviour))
                    calls.Add(m.CreateDelegate<Action>(b));
            }
        }
    }

    /// <summary>How many Update and LateUpdate methods the HUD has.</summary>
    public int count => calls.Count;

    /// <summary>Runs them all once; returns the seconds taken and the bytes allocated.</summary>
    public (double seconds, long bytes) Run()
    {
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        foreach (var call in calls)
            call();
        return (Stopwatch.GetElapsedTime(t0).TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - b0);
    }
}
