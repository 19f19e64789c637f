using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>
/// One laid-out item: its size range (min..max), stretch weight per axis, margins from its style, and
/// the rectangle it gets once its group has been placed. Entries are reused from layout to layout
/// (<see cref="LayoutPool"/>), so everything a layout sets is set again by <see cref="Reset"/>.
/// </summary>
internal class LayoutEntry
{
    public static readonly Rect Placeholder = new(0, 0, 1, 1);

    /// <summary>Stretch weight of FlexibleSpace: it takes nearly all extra room from stretching controls.</summary>
    public const int FlexibleStretch = 10000;

    public float minWidth;
    public float maxWidth;
    public float minHeight;
    public float maxHeight;
    public float x;
    public float y;
    public float width = 1;
    public float height = 1;
    public int stretchWidth;
    public int stretchHeight;
    public float capWidth = float.PositiveInfinity;
    public float capHeight = float.PositiveInfinity;
    public GUIStyle style = GUIStyle.none;

    // The caller's options, copied: the call's own span is gone when the layout is sized.
    private readonly List<GUILayoutOption> options = new();

    /// <summary>An empty entry for a pool; <see cref="Reset"/> gives it its content.</summary>
    public LayoutEntry()
    {
    }

    public LayoutEntry(float minWidth, float maxWidth, float minHeight, float maxHeight, GUIStyle style, ReadOnlySpan<GUILayoutOption> options) =>
        Reset(minWidth, maxWidth, minHeight, maxHeight, style, options);

    /// <summary>Makes this entry a new one of this size range, style and options.</summary>
    public void Reset(float minWidth, float maxWidth, float minHeight, float maxHeight, GUIStyle style, ReadOnlySpan<GUILayoutOption> options)
    {
        this.minWidth = minWidth;
        this.maxWidth = maxWidth;
        this.minHeight = minHeight;
        this.maxHeight = maxHeight;
        x = 0;
        y = 0;
        width = 1;
        height = 1;
        capWidth = float.PositiveInfinity;
        capHeight = float.PositiveInfinity;
        this.style = style;
        this.options.Clear();
        this.options.AddRange(options);
        stretchWidth = style.stretchWidth ? 1 : 0;
        stretchHeight = style.stretchHeight ? 1 : 0;
        ApplyFixed(0);
        ApplyFixed(1);
        ApplyOptions(0);
        ApplyOptions(1);
    }

    /// <summary>Whether the caller gave an option of either kind.</summary>
    protected bool HasOption(GUILayoutOption.Kind a, GUILayoutOption.Kind b)
    {
        foreach (var o in options)
        {
            if (o.kind == a || o.kind == b)
            {
                return true;
            }
        }

        return false;
    }

    public Rect rect => new(x, y, width, height);

    public virtual RectOffset margin => style.margin;

    /// <summary>Group children sizes are known; recompute this entry's width range (groups override).</summary>
    public virtual void CalcWidth()
    {
    }

    /// <summary>Widths are set; recompute this entry's height range (groups and wrapping text override).</summary>
    public virtual void CalcHeight()
    {
    }

    public virtual void SetHorizontal(float left, float w)
    {
        x = left;
        width = w;
    }

    public virtual void SetVertical(float top, float h)
    {
        y = top;
        height = h;
    }

    public float Min(int axis) => axis == 0 ? minWidth : minHeight;

    public float Max(int axis) => axis == 0 ? maxWidth : maxHeight;

    public int Stretch(int axis) => axis == 0 ? stretchWidth : stretchHeight;

    public float Cap(int axis) => axis == 0 ? capWidth : capHeight;

    public float MarginStart(int axis) => axis == 0 ? margin.left : margin.top;

    public float MarginEnd(int axis) => axis == 0 ? margin.right : margin.bottom;

    /// <summary>
    /// Goes through the virtual setters, so that a group given its span also places its children
    /// along that axis.
    /// </summary>
    public void SetAxis(int axis, float pos, float size)
    {
        if (axis == 0)
        {
            SetHorizontal(pos, size);
        }
        else
        {
            SetVertical(pos, size);
        }
    }

    /// <summary>A style's fixed width/height makes that axis fixed and non-stretching.</summary>
    protected void ApplyFixed(int axis)
    {
        float f = axis == 0 ? style.fixedWidth : style.fixedHeight;
        // Zero or less means the style fixes nothing on this axis, and the range and stretch stay
        // as they are.
        if (f <= 0)
        {
            return;
        }

        if (axis == 0)
        {
            minWidth = maxWidth = f;
            stretchWidth = 0;
        }
        else
        {
            minHeight = maxHeight = f;
            stretchHeight = 0;
        }
    }

    /// <summary>Applies the caller's layout options for one axis (after the entry computed its own range).</summary>
    protected void ApplyOptions(int axis)
    {
        foreach (var o in options)
        {
            float v = o.value;
            switch (o.kind)
            {
                case GUILayoutOption.Kind.Width when axis == 0:
                    minWidth = maxWidth = capWidth = v;
                    stretchWidth = 0;
                    break;
                case GUILayoutOption.Kind.Height when axis == 1:
                    minHeight = maxHeight = capHeight = v;
                    stretchHeight = 0;
                    break;
                case GUILayoutOption.Kind.MinWidth when axis == 0:
                    minWidth = v;
                    maxWidth = MathF.Max(maxWidth, v);
                    break;
                case GUILayoutOption.Kind.MaxWidth when axis == 0:
                    maxWidth = capWidth = v;
                    minWidth = MathF.Min(minWidth, v);
                    break;
                case GUILayoutOption.Kind.MinHeight when axis == 1:
                    minHeight = v;
                    maxHeight = MathF.Max(maxHeight, v);
                    break;
                case GUILayoutOption.Kind.MaxHeight when axis == 1:
                    maxHeight = capHeight = v;
                    minHeight = MathF.Min(minHeight, v);
                    break;
                case GUILayoutOption.Kind.ExpandWidth when axis == 0:
                    stretchWidth = v != 0 ? 1 : 0;
                    break;
                case GUILayoutOption.Kind.ExpandHeight when axis == 1:
                    stretchHeight = v != 0 ? 1 : 0;
                    break;
            }
        }
    }
}
