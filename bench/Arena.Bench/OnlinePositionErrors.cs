using System.Numerics;

namespace Arena.Bench;

/// <summary>
/// How far each client's copy of a remote car is from where that car's owner had it at the same server time. The
/// owner's every-frame positions are interpolated to the copy's time. Moments just after the car respawned, fell or
/// was put back on its wheels (a jump in the owner's own positions) are left out: the copy then snaps on purpose.
/// </summary>
public static class OnlinePositionErrors
{
    /// <summary>A remote car this far from its owner's position is moved there at once by the game.</summary>
    public const float SnapDistance = 10;

    /// <summary>Seconds after a jump of the owner's car during which its copies are not compared.</summary>
    public const double SettleSeconds = 1.5;

    // Two owner positions further apart than this in one frame are a teleport, not driving.
    private const float JumpMetres = 3;
    private const double MaxGap = 0.1;

    /// <summary>Errors in metres, by observing client, for every remote-car sample that has a known true position.</summary>
    public static Dictionary<string, List<float>> Measure(IReadOnlyList<OnlineTrace> traces)
    {
        var truth = traces.SelectMany(t => t.rows).Where(r => r.mine).GroupBy(r => r.view)
            .ToDictionary(g => g.Key, g => g.OrderBy(r => r.t).ToArray());
        var unsettled = truth.ToDictionary(kv => kv.Key, kv => Jumps(kv.Value));
        var result = new Dictionary<string, List<float>>();
        foreach (var trace in traces)
        {
            var errors = new List<float>();
            foreach (var r in trace.rows)
            {
                if (r.mine || !r.alive || !truth.TryGetValue(r.view, out var owner) || Near(unsettled[r.view], r.t))
                    continue;
                if (At(owner, r.t) is { } p)
                    errors.Add(Vector3.Distance(p, r.pos));
            }
            result[trace.client] = errors;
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

    // Whether a jump happened in the settling time before t (or just after it).
    private static bool Near(double[] jumps, double t)
    {
        var i = Array.BinarySearch(jumps, t - SettleSeconds);
        if (i < 0)
            i = ~i;
        return i < jumps.Length && jumps[i] <= t + MaxGap;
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
