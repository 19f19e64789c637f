using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>
/// The GUILayout tree of one OnGUI (or one window function): built in the Layout event, sized right after
/// it, and replayed in order by the frame's other events.
/// </summary>
internal sealed class LayoutScope
{
    private readonly List<LayoutGroup> groups = new();
    private readonly List<(LayoutGroup group, float width, float height)> areas = new();
    private readonly Stack<LayoutGroup> stack = new();
    private float rootWidth;
    private float rootHeight;

    public LayoutScope(float width, float height, GUIStyle rootStyle) => Restart(width, height, rootStyle);

    public LayoutGroup root { get; } = new();

    /// <summary>Where this scope's entries come from; they are all handed back by <see cref="Restart"/>.</summary>
    public LayoutPool pool { get; } = new();

    /// <summary>Empties the tree for a new Layout event, keeping this scope, its lists and its entries (the HUD lays out every frame).</summary>
    public void Restart(float width, float height, GUIStyle rootStyle)
    {
        rootWidth = width;
        rootHeight = height;
        root.Reset(true, rootStyle, default);
        pool.ReleaseAll();
        groups.Clear();
        areas.Clear();
        stack.Clear();
        groups.Add(root);
        stack.Push(root);
        lastRect = LayoutEntry.Placeholder;
    }

    public LayoutGroup current => stack.Peek();

    public Rect lastRect { get; set; } = LayoutEntry.Placeholder;

    public int openGroups => stack.Count - 1;

    public void Register(LayoutGroup group) => groups.Add(group);

    public void AddArea(LayoutGroup area, float width, float height)
    {
        groups.Add(area);
        areas.Add((area, width, height));
    }

    public void Push(LayoutGroup group) => stack.Push(group);

    public LayoutGroup? Pop() => stack.Count > 1 ? stack.Pop() : null;

    /// <summary>Sizes and places everything laid out in the Layout event.</summary>
    public void Compute()
    {
        Place(root, rootWidth, rootHeight);
        foreach (var (area, w, h) in areas)
        {
            Place(area, w, h);
        }
    }

    /// <summary>Rewinds every group so the next event replays the tree from the start.</summary>
    public void Rewind()
    {
        foreach (var g in groups)
        {
            g.cursor = 0;
        }

        stack.Clear();
        stack.Push(root);
        lastRect = LayoutEntry.Placeholder;
    }

    private static void Place(LayoutGroup group, float w, float h)
    {
        group.CalcWidth();
        group.SetHorizontal(0, w);
        group.CalcHeight();
        group.SetVertical(0, h);
    }
}
