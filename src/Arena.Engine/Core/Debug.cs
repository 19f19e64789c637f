using System.Globalization;
using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Core;

/// <summary>
/// The game log: entries go to stderr, to the log file (see <see cref="logFilePath"/>) and to the
/// <see cref="logged"/> subscribers (the on-screen log, the exception counter). Safe to call from any thread.
/// Also collects debug lines for a backend to draw in dev mode.
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static readonly List<DebugLine> Lines = new();
    private static LogFile file = new(LogFile.DefaultPath());

    /// <summary>Every entry, on the thread that logged it. Cleared by EngineLoop.Reset.</summary>
    public static event Action<LogEntry>? logged;

    /// <summary>The log file in use, or null when logging to stderr only.</summary>
    public static string? logFilePath => file.path;

    /// <summary>Dev mode: debug switches and drawn debug lines are active.</summary>
    public static bool isDebugBuild { get; set; }

    /// <summary>Echo entries to stderr (on by default).</summary>
    public static bool writeToStderr { get; set; } = true;

    /// <summary>Lines to draw this frame.</summary>
    public static IReadOnlyList<DebugLine> lines => Lines;

    /// <summary>Writes to another file from now on (null: no file).</summary>
    public static void UseLogFile(string? path)
    {
        lock (Gate)
        {
            file.Close();
            file = new LogFile(path);
        }
    }

    /// <summary>Opens the log file now, so its path is printed at start-up rather than with the first entry.</summary>
    public static void OpenLogFile()
    {
        lock (Gate)
            file.Open();
    }

    public static void Log(object? message) => Write(LogLevel.Info, Text(message), null, null);
    public static void Log(object? message, EngineObject? context) => Write(LogLevel.Info, Text(message), null, context);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, Text(message), null, null);
    public static void LogWarning(object? message, EngineObject? context) => Write(LogLevel.Warning, Text(message), null, context);
    public static void LogError(object? message) => Write(LogLevel.Error, Text(message), Environment.StackTrace, null);
    public static void LogError(object? message, EngineObject? context) => Write(LogLevel.Error, Text(message), Environment.StackTrace, context);

    public static void LogException(Exception exception) => LogException(exception, null);

    public static void LogException(Exception exception, EngineObject? context) =>
        Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.ToString(), context);

    public static void LogFormat(string format, params object?[] args) => Log(Format(format, args));
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(Format(format, args));

    /// <summary>Logs an error when the condition is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition)
            LogError(message is null ? "assertion failed" : $"assertion failed: {Text(message)}");
    }

    public static void DrawLine(Vector3 start, Vector3 end) => DrawLine(start, end, Color.white);

    /// <summary>Asks the backend to draw a world-space line for <paramref name="duration"/> seconds (at least one frame).</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f)
    {
        lock (Gate)
            Lines.Add(new DebugLine(start, end, color, Time.timeAsDouble + Math.Max(0f, duration)));
    }

    public static void DrawRay(Vector3 start, Vector3 direction) => DrawLine(start, start + direction, Color.white);

    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration = 0f) =>
        DrawLine(start, start + direction, color, duration);

    /// <summary>End of frame: drops lines whose time is over.</summary>
    internal static void ExpireLines()
    {
        var now = Time.timeAsDouble;
        lock (Gate)
        {
            var kept = 0;
            for (var i = 0; i < Lines.Count; i++)
            {
                if (Lines[i].until > now)
                    Lines[kept++] = Lines[i];
            }
            Lines.RemoveRange(kept, Lines.Count - kept);
        }
    }

    internal static void ResetState()
    {
        lock (Gate)
        {
            logged = null;
            Lines.Clear();
        }
    }

    private static void Write(LogLevel level, string message, string? stackTrace, EngineObject? context)
    {
        if (context is not null)
            message = $"{message} (on '{ContextName(context)}')";
        var entry = new LogEntry(level, message, stackTrace, Time.time, Time.frameCount);
        Action<LogEntry>? subscribers;
        lock (Gate)
        {
            var line = $"{DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} [{entry.frame}] {level}: {message}";
            if (level == LogLevel.Exception && stackTrace is not null)
                line += Environment.NewLine + stackTrace;
            if (writeToStderr)
                Console.Error.WriteLine(line);
            file.Write(line);
            subscribers = logged;
        }
        if (subscribers is null)
            return;
        foreach (var d in subscribers.GetInvocationList())
        {
            try
            {
                ((Action<LogEntry>)d)(entry);
            }
            catch (Exception e)
            {
                // A failing subscriber must not take the log down or recurse into it.
                Console.Error.WriteLine($"a log subscriber threw {e.GetType().Name}: {e.Message}; fix {d.Method.DeclaringType?.Name}.{d.Method.Name}");
            }
        }
    }

    private static string Text(object? message) => message switch
    {
        null => "Null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "",
    };

    private static string Format(string format, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    private static string ContextName(EngineObject context)
    {
        if (context.isDestroyed)
            return context.GetType().Name + " (destroyed)";
        try
        {
            return context.name;
        }
        catch (InvalidOperationException)
        {
            return context.GetType().Name;
        }
    }
}
