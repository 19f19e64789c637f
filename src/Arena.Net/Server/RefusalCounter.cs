using Arena.Net.Logging;

namespace Arena.Net.Server;

/// <summary>
/// Counts connection events by reason (refused requests and transport complaints at warning level, routine ones such
/// as challenges sent at info level) and logs them as one line per interval, so a flood of hostile packets costs a
/// line every few seconds instead of one line per packet.
/// </summary>
internal sealed class RefusalCounter(ILogSink log, TimeSpan interval, LogSeverity severity)
{
    private readonly SortedDictionary<string, long> _counts = new(StringComparer.Ordinal);
    private readonly TimeSpan _interval = interval;
    private TimeSpan _next = interval;

    public void Count(string reason, long times = 1)
    {
        if (times > 0)
            _counts[reason] = _counts.GetValueOrDefault(reason) + times;
    }

    /// <summary>Logs and clears the counts once <paramref name="now"/> passes the end of the interval.</summary>
    public void Flush(TimeSpan now)
    {
        if (now < _next)
            return;
        _next = now + _interval;
        if (_counts.Count == 0)
            return;
        log.Log(severity, $"in the last {_interval.TotalSeconds:0.#} s: " + string.Join(", ", _counts.Select(c => $"{c.Value} × {c.Key}")));
        _counts.Clear();
    }
}
