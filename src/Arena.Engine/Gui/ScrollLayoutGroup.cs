namespace Arena.Engine.Gui;

/// <summary>
/// A GUILayout scroll view: it takes the room its parent gives it (stretching both ways by default) and
/// lays its content out as a vertical group, as wide as the view and at least as tall; when the content
/// is taller than the view the content is narrowed to leave room for the vertical bar.
/// </summary>
internal sealed class ScrollLayoutGroup : LayoutEntry
{
    private const float MinViewSize = 64;

    public readonly LayoutGroup content = new();
    public bool alwaysHorizontal;
    public bool alwaysVertical;
    private float vBar;
    private float hBar;
    private bool allowH;
    private bool allowV;
    private bool reserveV;
    private bool needH;

    /// <summary>An empty view for a pool; <see cref="Reset(bool, bool, GUIStyle, GUIStyle, GUIStyle, ReadOnlySpan{GUILayoutOption})"/> gives it its content.</summary>
    public ScrollLayoutGroup()
    {
    }

    public ScrollLayoutGroup(bool alwaysHorizontal, bool alwaysVertical, GUIStyle horizontal, GUIStyle vertical, GUIStyle background, ReadOnlySpan<GUILayoutOption> options) =>
        Reset(alwaysHorizontal, alwaysVertical, horizontal, vertical, background, options);

    /// <summary>Makes this view a new one with empty content.</summary>
    public void Reset(bool alwaysHorizontal, bool alwaysVertical, GUIStyle horizontal, GUIStyle vertical, GUIStyle background, ReadOnlySpan<GUILayoutOption> options)
    {
        Reset(0, 0, 0, 0, background, options);
        this.alwaysHorizontal = alwaysHorizontal;
        this.alwaysVertical = alwaysVertical;
        allowH = horizontal != GUIStyle.none;
        allowV = vertical != GUIStyle.none;
        hBar = GUI.BarThickness(horizontal, true);
        vBar = GUI.BarThickness(vertical, false);
        reserveV = false;
        needH = false;
        content.Reset(true, GUIStyle.none, default);
    }

    public override void CalcWidth()
    {
        content.CalcWidth();
        float bar = allowV ? vBar : 0;
        maxWidth = content.maxWidth + bar;
        minWidth = MathF.Min(content.minWidth, MinViewSize) + (alwaysVertical ? bar : 0);
        stretchWidth = 1;
        ApplyFixed(0);
        ApplyOptions(0);
    }

    public override void SetHorizontal(float left, float w)
    {
        base.SetHorizontal(left, w);
        reserveV = allowV && alwaysVertical;
        LayoutContentWidth();
    }

    public override void CalcHeight()
    {
        content.CalcHeight();
        float bar = needH ? hBar : 0;
        maxHeight = content.maxHeight + bar;
        minHeight = MathF.Min(content.minHeight, MinViewSize) + bar;
        stretchHeight = 1;
        ApplyFixed(1);
        ApplyOptions(1);
    }

    public override void SetVertical(float top, float h)
    {
        base.SetVertical(top, h);
        float view = h - (needH ? hBar : 0);
        if (allowV && !reserveV && content.minHeight > view)
        {
            reserveV = true;
            LayoutContentWidth();
            content.CalcHeight();
            view = h - (needH ? hBar : 0);
        }

        content.SetVertical(0, MathF.Max(content.minHeight, view));
    }

    private void LayoutContentWidth()
    {
        float view = width - (reserveV ? vBar : 0);
        needH = allowH && (alwaysHorizontal || content.minWidth > view);
        content.SetHorizontal(0, MathF.Max(content.minWidth, view));
    }
}
