using Arena.Engine.Core;

namespace Arena.Pursuit.Match;

/// <summary>
/// Counts the exceptions logged since the match began: a match that keeps failing leaves its room rather
/// than run on in a broken state.
/// </summary>
public static class ErrorCounter
{
    private static bool listening;

    /// <summary>Exceptions logged since the last <see cref="Reset"/>.</summary>
    public static int count { get; private set; }

    /// <summary>Starts counting from zero.</summary>
    public static void Reset()
    {
        count = 0;
        if (listening)
            return;
        listening = true;
        Debug.logged += Count;
        // The engine drops log subscribers when its world is reset; listen again after that.
        EngineLoop.Resetting += () => listening = false;
    }

    private static void Count(LogEntry entry)
    {
        if (entry.level == LogLevel.Exception)
            count++;
    }
}
