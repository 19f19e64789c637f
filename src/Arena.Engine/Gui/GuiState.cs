using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>Per-pass state of the immediate-mode GUI: the event, colours, control ids, focus and names.</summary>
internal static class GuiState
{
    private static readonly Dictionary<int, int> HintCounts = new();
    private static Dictionary<string, int> names = new();
    private static Dictionary<string, int> previousNames = new();
    private static readonly HashSet<string> LoggedErrors = new();

    /// <summary>Distinct GUI faults remembered; past this the memory starts over, so varying messages cannot grow it without end.</summary>
    private const int LoggedErrorLimit = 256;

    public static Event currentEvent = Event.Idle;
    public static Vector2 mouseScreen;
    public static GuiDrawList? drawList;
    public static int scopeKey;
    public static string scopeName = string.Empty;

    public static GUISkin? skin;
    public static Color color = Color.white;
    public static Color backgroundColor = Color.white;
    public static Color contentColor = Color.white;
    public static bool enabled = true;
    public static bool changed;
    public static int depth;
    public static string tooltip = string.Empty;

    public static int hotControl;
    public static int keyboardControl;
    public static string? pendingName;
    public static string? pendingFocus;

    /// <summary>The GUI pass that last drew a text field holding the keyboard focus (-1: none yet).</summary>
    public static int typingPass = -1;

    /// <summary>Whether the GUI is inside a pass (a behaviour's OnGUI or a window function).</summary>
    public static bool inPass;

    public static bool isRepaint => currentEvent.type == EventType.Repaint;

    public static bool isLayout => currentEvent.type == EventType.Layout;

    /// <summary>Clears everything, as after an engine reset.</summary>
    public static void ResetAll()
    {
        hotControl = 0;
        keyboardControl = 0;
        pendingFocus = null;
        typingPass = -1;
        names.Clear();
        previousNames.Clear();
        LoggedErrors.Clear();
        mouseScreen = new Vector2(-1, -1);
        currentEvent = Event.Idle;
        drawList = null;
        inPass = false;
        TextLayout.ClearCache();
    }

    /// <summary>Starts a new event round across all behaviours: control names are collected afresh.</summary>
    public static void BeginRound()
    {
        (previousNames, names) = (names, previousNames);
        names.Clear();
    }

    /// <summary>Resets the per-call GUI state before a behaviour's OnGUI (or a window function) runs.</summary>
    public static void BeginScope(int key, string name)
    {
        scopeKey = key;
        scopeName = name;
        HintCounts.Clear();
        pendingName = null;
    }

    public static void ResetStyleState()
    {
        skin = null;
        color = Color.white;
        backgroundColor = Color.white;
        contentColor = Color.white;
        enabled = true;
        changed = false;
        tooltip = string.Empty;
        GuiClip.Reset();
    }

    public static int NextControlId(int hint, FocusType focus)
    {
        GuiSystem.EnsureInstalled();
        HintCounts.TryGetValue(hint, out int n);
        HintCounts[hint] = n + 1;
        uint h = Mix(Mix(Mix(2166136261u, (uint)scopeKey), (uint)hint), (uint)n);
        int id = (int)(h & 0x7fffffff);
        if (id == 0)
        {
            id = 1;
        }

        if (pendingName is not null)
        {
            names[pendingName] = id;
            if (pendingFocus == pendingName)
            {
                keyboardControl = id;
                pendingFocus = null;
            }

            pendingName = null;
        }

        return id;
    }

    public static bool TryGetNamedControl(string name, out int id) =>
        names.TryGetValue(name, out id) || previousNames.TryGetValue(name, out id);

    public static string NameOf(int id)
    {
        foreach (var (name, value) in names)
        {
            if (value == id)
            {
                return name;
            }
        }

        foreach (var (name, value) in previousNames)
        {
            if (value == id)
            {
                return name;
            }
        }

        return string.Empty;
    }

    /// <summary>Logs a GUI error once per distinct message, so a fault repeated every frame does not flood the log.</summary>
    public static void LogErrorOnce(string message)
    {
        if (FirstTime(message))
        {
            Core.Debug.LogError(message);
        }
    }

    /// <summary>Logs an exception from a GUI function once per distinct fault; the pass goes on with the next component.</summary>
    public static void LogExceptionOnce(Exception ex, string owner)
    {
        if (FirstTime($"{owner}:{ex.GetType().FullName}:{ex.Message}"))
        {
            Core.Debug.LogException(new InvalidOperationException($"{owner}.OnGUI failed (later repeats are not logged): {ex.Message}", ex));
        }
    }

    private static bool FirstTime(string key)
    {
        if (LoggedErrors.Count >= LoggedErrorLimit && !LoggedErrors.Contains(key))
        {
            LoggedErrors.Clear();
        }

        return LoggedErrors.Add(key);
    }

    private static uint Mix(uint h, uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (v >> (i * 8)) & 0xff;
            h *= 16777619u;
        }

        return h;
    }
}
