namespace Arena.Engine.Gui;

/// <summary>
/// The entries of one layout scope, kept from layout to layout: a Layout event takes them in order and the next one
/// takes the same objects again, so a screen laid out every frame allocates nothing once it has been laid out. The
/// whole pool is handed back at the start of each Layout event, whatever the last one left open or threw in.
/// </summary>
internal sealed class LayoutPool
{
    private readonly List<LayoutEntry> entries = new();
    private readonly List<WrapLayoutEntry> wraps = new();
    private readonly List<LayoutGroup> groups = new();
    private readonly List<ScrollLayoutGroup> views = new();
    private int entriesUsed;
    private int wrapsUsed;
    private int groupsUsed;
    private int viewsUsed;

    /// <summary>Hands every entry back for the next layout.</summary>
    public void ReleaseAll()
    {
        entriesUsed = 0;
        wrapsUsed = 0;
        groupsUsed = 0;
        viewsUsed = 0;
    }

    public LayoutEntry Entry(float minWidth, float maxWidth, float minHeight, float maxHeight, GUIStyle style, ReadOnlySpan<GUILayoutOption> options)
    {
        var e = Take(entries, ref entriesUsed);
        e.Reset(minWidth, maxWidth, minHeight, maxHeight, style, options);
        return e;
    }

    public WrapLayoutEntry Wrap(GUIContent content, GUIStyle style, ReadOnlySpan<GUILayoutOption> options)
    {
        var e = Take(wraps, ref wrapsUsed);
        e.Reset(content, style, options);
        return e;
    }

    public LayoutGroup Group(bool isVertical, GUIStyle style, ReadOnlySpan<GUILayoutOption> options, bool isArea = false)
    {
        var g = Take(groups, ref groupsUsed);
        g.Reset(isVertical, style, options, isArea);
        return g;
    }

    public ScrollLayoutGroup View(bool alwaysHorizontal, bool alwaysVertical, GUIStyle horizontal, GUIStyle vertical, GUIStyle background, ReadOnlySpan<GUILayoutOption> options)
    {
        var v = Take(views, ref viewsUsed);
        v.Reset(alwaysHorizontal, alwaysVertical, horizontal, vertical, background, options);
        return v;
    }

    private static T Take<T>(List<T> pool, ref int used)
        where T : new()
    {
        if (used == pool.Count)
        {
            pool.Add(new T());
        }

        return pool[used++];
    }
}
