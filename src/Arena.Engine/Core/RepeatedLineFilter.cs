namespace Arena.Engine.Core;

/// <summary>
/// Keeps a flood of one message from filling the log: within each interval the first few entries with the same
/// text pass, the rest are only counted, and when the interval is over one line says how many were left out.
/// The text compared is the entry without its leading time stamp and frame ("... [frame] "), so repeats match.
/// </summary>
internal sealed class RepeatedLineFilter(long intervalMs, int passedPerInterval, Func<long> clockMs)
{
    // Distinct messages tracked per interval; beyond that new ones pass unfiltered rather than grow the table.
    private const int MaxTracked = 512;

    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private long intervalEnd = clockMs() + intervalMs;

    /// <summary>Whether <paramref name="entry"/> should be written; first adds any due summaries to <paramref name="summaries"/>.</summary>
    public bool Pass(string entry, List<string> summaries)
    {
        if (clockMs() >= intervalEnd)
            Flush(summaries);
        var key = MessageOf(entry);
        if (!counts.TryGetValue(key, out var seen))
        {
            if (counts.Count >= MaxTracked)
                return true;
            seen = 0;
        }
        counts[key] = seen + 1;
        return seen < passedPerInterval;
    }

    /// <summary>Ends the interval: a summary for every message that was held back.</summary>
    public void Flush(List<string> summaries)
    {
        foreach (var (message, seen) in counts)
        {
            if (seen > passedPerInterval)
                summaries.Add($"repeated {seen - passedPerInterval} more times in the last {intervalMs / 1000} s (not written): {message}");
        }
        counts.Clear();
        intervalEnd = clockMs() + intervalMs;
    }

    private static string MessageOf(string entry)
    {
        var frameEnd = entry.IndexOf("] ", StringComparison.Ordinal);
        return frameEnd > 0 && frameEnd < 48 ? entry[(frameEnd + 2)..] : entry;
    }
}
