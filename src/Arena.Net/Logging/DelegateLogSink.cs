namespace Arena.Net.Logging;

/// <summary>Log sink that forwards every line to a delegate.</summary>
public sealed class DelegateLogSink(Action<LogSeverity, string> write) : ILogSink
{
    /// <inheritdoc />
    public void Log(LogSeverity level, string message) => write(level, message);
}
