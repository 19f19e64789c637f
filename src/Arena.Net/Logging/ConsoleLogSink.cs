namespace Arena.Net.Logging;

/// <summary>Log sink writing time-stamped lines to standard error (used by the standalone server).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _lock = new();

    /// <inheritdoc />
    public void Log(LogSeverity level, string message)
    {
        lock (_lock)
            Console.Error.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {level.ToString().ToUpperInvariant()} {message}");
    }
}
