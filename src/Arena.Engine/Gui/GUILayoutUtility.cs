using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>
/// Reserving rectangles in the automatic layout. In the Layout event a request is recorded and answers
/// the placeholder (0, 0, 1, 1); in later events it answers the rectangle the layout gave it.
/// </summary>
public static class GUILayoutUtility
{
    public static Rect GetRect(GUIContent content, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options)
    {
        if (!GuiState.isLayout)
        {
            return NextRect("a control");
        }

        if (style.wordWrap)
        {
            return Add(Scope()?.pool.Wrap(content, style, options));
        }

        var size = style.CalcSize(content);
        return Add(NewEntry(size.X, size.X, size.Y, size.Y, style, options));
    }

    /// <summary>A rectangle of a fixed content size that does not stretch unless the options say so.</summary>
    public static Rect GetRect(float width, float height, params ReadOnlySpan<GUILayoutOption> options) => GetRect(width, width, height, height, GUIStyle.none, options);

    public static Rect GetRect(float width, float height, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => GetRect(width, width, height, height, style, options);

    public static Rect GetRect(float minWidth, float maxWidth, float minHeight, float maxHeight, params ReadOnlySpan<GUILayoutOption> options) =>
        GetRect(minWidth, maxWidth, minHeight, maxHeight, GUIStyle.none, options);

    public static Rect GetRect(float minWidth, float maxWidth, float minHeight, float maxHeight, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options)
    {
        if (!GuiState.isLayout)
        {
            return NextRect("a rectangle");
        }

        return Add(NewEntry(minWidth, maxWidth, minHeight, maxHeight, style, options));
    }

    /// <summary>The rectangle of the last control or group laid out in this scope.</summary>
    public static Rect GetLastRect() => GuiLayoutState.current?.lastRect ?? LayoutEntry.Placeholder;

    /// <summary>A new entry of the current scope's layout (from its pool), not yet added; null outside a GUI pass.</summary>
    internal static LayoutEntry? NewEntry(float minWidth, float maxWidth, float minHeight, float maxHeight, GUIStyle style, ReadOnlySpan<GUILayoutOption> options) =>
        Scope()?.pool.Entry(minWidth, maxWidth, minHeight, maxHeight, style, options);

    /// <summary>Adds an entry made by <see cref="NewEntry"/> to the current group; answers the placeholder.</summary>
    internal static Rect Add(LayoutEntry? entry)
    {
        var scope = GuiLayoutState.current;
        if (entry is null || scope is null)
        {
            return LayoutEntry.Placeholder;
        }

        scope.current.entries.Add(entry);
        scope.lastRect = LayoutEntry.Placeholder;
        return LayoutEntry.Placeholder;
    }

    private static Rect NextRect(string what)
    {
        var scope = Scope();
        if (scope is null)
        {
            return LayoutEntry.Placeholder;
        }

        var entry = scope.current.Next();
        if (entry is null || entry is LayoutGroup || entry is ScrollLayoutGroup)
        {
            scope.lastRect = LayoutEntry.Placeholder;
            Mismatch(what);
            return LayoutEntry.Placeholder;
        }

        scope.lastRect = entry.rect;
        return entry.rect;
    }

    /// <summary>The next entry of the replayed tree, expected to be of type T; null (after logging) when it is not.</summary>
    internal static T? Next<T>(string what)
        where T : LayoutEntry
    {
        var scope = Scope();
        if (scope is null)
        {
            return null;
        }

        if (scope.current.Next() is T entry)
        {
            return entry;
        }

        Mismatch(what);
        return null;
    }

    internal static LayoutScope? Scope()
    {
        var scope = GuiLayoutState.current;
        if (scope is null && !GuiSystem.EnsureInstalled())
        {
            GuiState.LogErrorOnce("GUILayout was called outside a GUI pass; call it only from OnGUI or a window function.");
        }

        return scope;
    }

    internal static void Mismatch(string what) =>
        GuiState.LogErrorOnce(
            $"GUI layout mismatch in {GuiState.scopeName}.OnGUI: the {GuiState.currentEvent.rawType} event drew {what} that the Layout event did not lay out the same way. " +
            "Draw the same GUILayout controls in every event of a frame (change what is shown in the Layout event or outside OnGUI); a placeholder is used until then.");
}
