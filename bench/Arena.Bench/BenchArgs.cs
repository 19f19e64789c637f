using System.Globalization;
using Arena.Engine.Core;

namespace Arena.Bench;

/// <summary>Positional arguments of the benchmarks and the quiet log they all run with.</summary>
public static class BenchArgs
{
    /// <summary>The positive whole number at <paramref name="index"/>, else <paramref name="fallback"/>.</summary>
    public static int Int(string[] args, int index, int fallback) =>
        index < args.Length && int.TryParse(args[index], CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    /// <summary>The positive number at <paramref name="index"/>, else <paramref name="fallback"/>.</summary>
    public static float Float(string[] args, int index, float fallback) =>
        index < args.Length && float.TryParse(args[index], CultureInfo.InvariantCulture, out var v) && v > 0f ? v : fallback;

    /// <summary>Keeps the engine's log off stderr and out of the log file, so only the figures are printed.</summary>
    public static void QuietLog()
    {
        Debug.writeToStderr = false;
        Debug.UseLogFile(null);
    }
}
