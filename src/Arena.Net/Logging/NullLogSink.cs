namespace Arena.Net.Logging;

/// <summary>Log sink that discards everything.</summary>
public sealed class NullLogSink : ILogSink
{
    /// <summary>The shared instance.</summary>
    public static NullLogSink Instance { get; } = new();

    /// <inheritdoc />
    public void Log(LogSeverity level, string message) { }
}
