namespace Arena.Engine.Core;

/// <summary>One line of the game log as subscribers of <see cref="Debug.logged"/> receive it.</summary>
/// <param name="level">How serious it is.</param>
/// <param name="message">The text.</param>
/// <param name="stackTrace">Where it came from (errors and exceptions), else null.</param>
/// <param name="time">Game time when it was logged.</param>
/// <param name="frame">Frame number when it was logged.</param>
public readonly record struct LogEntry(LogLevel level, string message, string? stackTrace, float time, int frame);
