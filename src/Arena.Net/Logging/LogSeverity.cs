namespace Arena.Net.Logging;

/// <summary>Severity of a line written by the network layer.</summary>
public enum LogSeverity
{
    /// <summary>Normal operation: connects, rooms, summaries.</summary>
    Info,

    /// <summary>Something was refused or dropped; the service carries on.</summary>
    Warning,

    /// <summary>A failure that needs attention.</summary>
    Error,
}
