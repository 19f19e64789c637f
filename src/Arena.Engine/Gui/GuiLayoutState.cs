namespace Arena.Engine.Gui;

/// <summary>The layout scope of the OnGUI or window function being run, and the layout caches kept between events.</summary>
internal static class GuiLayoutState
{
    private static readonly Dictionary<(int owner, int? window), LayoutScope> Scopes = new();
    private static readonly Dictionary<(int owner, int? window), int> LastBuiltFrame = new();

    public static LayoutScope? current;

    /// <summary>Selects (and in the Layout event, rebuilds) the layout scope of an OnGUI (window null) or a window function.</summary>
    public static void Begin(int owner, int? window, float width, float height, GUIStyle rootStyle, int frame)
    {
        var key = (owner, window);
        if (GuiState.isLayout)
        {
            if (Scopes.TryGetValue(key, out var reused))
            {
                reused.Restart(width, height, rootStyle);
            }
            else
            {
                reused = new LayoutScope(width, height, rootStyle);
                Scopes[key] = reused;
            }

            current = reused;
            LastBuiltFrame[key] = frame;
            return;
        }

        if (!Scopes.TryGetValue(key, out var scope) || LastBuiltFrame[key] != frame)
        {
            scope = new LayoutScope(width, height, rootStyle);
        }

        scope.Rewind();
        current = scope;
    }

    /// <summary>Ends the scope: sizes the tree after Layout; reports groups left open unless the function threw. Returns the scope.</summary>
    public static LayoutScope? End(string owner, bool failed)
    {
        var scope = current;
        current = null;
        if (scope is null)
        {
            return null;
        }

        if (scope.openGroups > 0 && !failed)
        {
            GuiState.LogErrorOnce($"GUI: {owner}.OnGUI left {scope.openGroups} layout group(s) open; every GUILayout.Begin... needs its End... call.");
        }

        if (GuiState.isLayout)
        {
            scope.Compute();
        }

        return scope;
    }

    /// <summary>Forgets the caches of owners that no longer draw.</summary>
    public static void Forget(Predicate<int> isGone)
    {
        var stale = new List<(int, int?)>();
        foreach (var key in Scopes.Keys)
        {
            if (isGone(key.owner))
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            Scopes.Remove(key);
            LastBuiltFrame.Remove(key);
        }
    }

    public static void Clear()
    {
        Scopes.Clear();
        LastBuiltFrame.Clear();
        current = null;
    }
}
