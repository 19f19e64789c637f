namespace Arena.Net.Logging;

/// <summary>Where the network layer writes its log lines; the game adapts it to the engine's log.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Log(LogSeverity level, string message);
}
