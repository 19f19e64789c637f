using System.Diagnostics;
using System.Globalization;

namespace Arena.Bench;

/// <summary>CPU time of the calling thread: the scheduler's own count on Linux (nanoseconds), the process's elsewhere.</summary>
public static class ThreadCpu
{
    private const string SchedStat = "/proc/thread-self/schedstat";

    /// <summary>Seconds the calling thread has run on a CPU.</summary>
    public static double Seconds()
    {
        if (File.Exists(SchedStat))
        {
            var first = File.ReadAllText(SchedStat).Split(' ')[0];
            if (long.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out var ns))
                return ns / 1e9;
        }
        return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    }
}
