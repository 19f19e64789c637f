using System.Numerics;

namespace Arena.Bench;

/// <summary>
/// How far each client's copy of a remote car is from where that car's owner had it at the same server time. The
/// owner's every-frame positions are interpolated to the copy's time. Moments around a respawn, a fall or a car put
/// back on its wheels (a jump in the owner's own positions) are left out, and so is a copy's first second, before its
/// first state arrives: the copy then snaps on purpose.
/// </summary>
public static class OnlinePositionErrors
{
    /// <summary>A remote car this far from its owner's position is moved there at once by the game.</summary>
    public const float SnapDistance = 10;

    /// <summary>Seconds after a jump of the owner's car during which its copies are not compared.</summary>
    public const double SettleSeconds = 1.5;

    /// <summary>Seconds before a jump of the owner's car during which its copies are not compared: a reset reaches the copies about when it reaches the owner.</summary>
    public const double LeadSeconds = 0.5;

    /// <summary>Seconds after a copy appears during which it waits for its first state.</summary>
    public const double ArrivalSeconds = 1;

    // Two owner positions further apart than this in one frame are a teleport, not driving.
    private const float JumpMetres = 3;
    private const double MaxGap = 0.1;

    /// <summary>One comparison: on client <c>observer</c>, the copy of a car driven by client <c>owner</c> was <c>metres</c> off.</summary>
    public readonly record struct Sample(string observer, string owner, float metres);

    /// <summary>Every remote-car sample of every client that has a known true position.</summary>
    public static List<Sample> Measure(IReadOnlyList<OnlineTrace> traces)
    {
        var owned = traces.SelectMany(t => t.rows.Where(r => r.mine).Select(r => (t.client, r))).GroupBy(x => x.r.view).ToList();
        var truth = owned.ToDictionary(g => g.Key, g => g.Select(x => x.r).OrderBy(r => r.t).ToArray());
        var owners = owned.ToDictionary(g => g.Key, g => g.First().client);
        var unsettled = truth.ToDictionary(kv => kv.Key, kv => Jumps(kv.Value));
        var result = new List<Sample>();
        foreach (var trace in traces)
        {
            var arrived = new Dictionary<int, double>();
            foreach (var r in trace.rows)
            {
                if (r.mine || !arrived.TryAdd(r.view, r.t) && r.t - arrived[r.view] < ArrivalSeconds)
                    continue;
                if (r.t - arrived[r.view] < ArrivalSeconds || !r.alive || !truth.TryGetValue(r.view, out var owner) || Near(unsettled[r.view], r.t))
                    continue;
                if (At(owner, r.t) is { } p)
                    result.Add(new Sample(trace.client, owners[r.view], Vector3.Distance(p, r.pos)));
            }
        }
        return result;
    }

    /// <summary>The value below which share <paramref name="p"/> of the sorted values lie.</summary>
    public static float Percentile(List<float> sorted, double p) =>
        sorted.Count == 0 ? float.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    private static double[] Jumps(OnlineTrace.Row[] rows)
    {
        var times = new List<double>();
        for (var i = 1; i < rows.Length; i++)
        {
            if (rows[i].alive != rows[i - 1].alive || Vector3.Distance(rows[i].pos, rows[i - 1].pos) > JumpMetres || rows[i].t - rows[i - 1].t > MaxGap)
                times.Add(rows[i].t);
        }
        return times.ToArray();
    }

    // Whether a jump happened in the settling time before t or just after it.
    private static bool Near(double[] jumps, double t)
    {
        var i = Array.BinarySearch(jumps, t - SettleSeconds);
        if (i < 0)
            i = ~i;
        return i < jumps.Length && jumps[i] <= t + LeadSeconds;
    }

    private static Vector3? At(OnlineTrace.Row[] rows, double t)
    {
        int lo = 0, hi = rows.Length - 1;
        if (rows.Length < 2 || t < rows[0].t || t > rows[^1].t)
            return null;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (rows[mid].t <= t)
                lo = mid;
            else
                hi = mid;
        }
        var (a, b) = (rows[lo], rows[hi]);
        if (!a.alive || !b.alive || b.t - a.t > MaxGap)
            return null;
        var k = b.t > a.t ? (float)((t - a.t) / (b.t - a.t)) : 0;
        return Vector3.Lerp(a.pos, b.pos, k);
    }
}
