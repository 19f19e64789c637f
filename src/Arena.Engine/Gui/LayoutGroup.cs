namespace Arena.Engine.Gui;

/// <summary>
/// A horizontal or vertical run of entries. Along its axis children sit one after another, separated by
/// the larger of the two facing margins; the first and last child keep their outer margin inside the
/// group's padding. Extra room goes first to children that can grow (up to their natural size), then to
/// stretching children by weight (FlexibleSpace outweighs everything). Across its axis a child gets the
/// full inner size when it stretches, else its natural size, aligned to the start.
/// </summary>
internal class LayoutGroup : LayoutEntry
{
    public readonly List<LayoutEntry> entries = new();
    public readonly bool isVertical;

    /// <summary>An area (BeginArea) is placed by its own rectangle; its parent neither sizes nor moves it.</summary>
    public readonly bool isArea;

    public int cursor;
    private readonly bool userStretchWidth;
    private readonly bool userStretchHeight;

    public LayoutGroup(bool isVertical, GUIStyle style, GUILayoutOption[]? options, bool isArea = false)
        : base(0, 0, 0, 0, style, options)
    {
        this.isVertical = isVertical;
        this.isArea = isArea;
        userStretchWidth = HasOption(options, GUILayoutOption.Kind.ExpandWidth, GUILayoutOption.Kind.Width);
        userStretchHeight = HasOption(options, GUILayoutOption.Kind.ExpandHeight, GUILayoutOption.Kind.Height);
    }

    private int mainAxis => isVertical ? 1 : 0;

    public LayoutEntry? Next() => cursor < entries.Count ? entries[cursor++] : null;

    public override void CalcWidth()
    {
        foreach (var e in entries)
        {
            if (!IsAreaChild(e))
            {
                e.CalcWidth();
            }
        }

        CalcAxis(0);
    }

    public override void CalcHeight()
    {
        foreach (var e in entries)
        {
            if (!IsAreaChild(e))
            {
                e.CalcHeight();
            }
        }

        CalcAxis(1);
    }

    public override void SetHorizontal(float left, float w)
    {
        base.SetHorizontal(left, w);
        Place(0, left, w);
    }

    public override void SetVertical(float top, float h)
    {
        base.SetVertical(top, h);
        Place(1, top, h);
    }

    private static bool IsAreaChild(LayoutEntry e) => e is LayoutGroup { isArea: true };

    private float PaddingStart(int axis) => axis == 0 ? style.padding.left : style.padding.top;

    private float PaddingTotal(int axis) => axis == 0 ? style.padding.horizontal : style.padding.vertical;

    private void CalcAxis(int axis)
    {
        float min = 0;
        float max = 0;
        int stretch = 0;
        if (axis == mainAxis)
        {
            float lastMargin = 0;
            bool first = true;
            foreach (var e in entries)
            {
                if (IsAreaChild(e))
                {
                    continue;
                }

                float gap = first ? e.MarginStart(axis) : MathF.Max(lastMargin, e.MarginStart(axis));
                min += gap + e.Min(axis);
                max += gap + e.Max(axis);
                lastMargin = e.MarginEnd(axis);
                stretch += e.Stretch(axis);
                first = false;
            }

            min += lastMargin;
            max += lastMargin;
        }
        else
        {
            foreach (var e in entries)
            {
                if (IsAreaChild(e))
                {
                    continue;
                }

                float m = e.MarginStart(axis) + e.MarginEnd(axis);
                min = MathF.Max(min, e.Min(axis) + m);
                max = MathF.Max(max, e.Max(axis) + m);
                stretch += e.Stretch(axis);
            }
        }

        min += PaddingTotal(axis);
        max += PaddingTotal(axis);
        if (axis == 0)
        {
            minWidth = min;
            maxWidth = max;
            if (!userStretchWidth && !style.stretchWidth)
            {
                stretchWidth = stretch > 0 ? 1 : 0;
            }
        }
        else
        {
            minHeight = min;
            maxHeight = max;
            if (!userStretchHeight && !style.stretchHeight)
            {
                stretchHeight = stretch > 0 ? 1 : 0;
            }
        }

        ApplyFixed(axis);
        ApplyOptions(axis);
    }

    private void Place(int axis, float pos, float size)
    {
        float start = pos + PaddingStart(axis);
        float inner = size - PaddingTotal(axis);
        if (axis != mainAxis)
        {
            foreach (var e in entries)
            {
                if (IsAreaChild(e))
                {
                    continue;
                }

                float ms = e.MarginStart(axis);
                float avail = inner - ms - e.MarginEnd(axis);
                float s = e.Stretch(axis) > 0
                    ? MathF.Min(MathF.Max(avail, e.Min(axis)), e.Cap(axis))
                    : MathF.Max(MathF.Min(avail, e.Max(axis)), e.Min(axis));
                e.SetAxis(axis, start + ms, s);
            }

            return;
        }

        var children = new List<LayoutEntry>(entries.Count);
        foreach (var e in entries)
        {
            if (!IsAreaChild(e))
            {
                children.Add(e);
            }
        }

        var sizes = MainSizes(children, axis, inner);
        float cursorPos = start;
        float lastMargin = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var e = children[i];
            cursorPos += i == 0 ? e.MarginStart(axis) : MathF.Max(lastMargin, e.MarginStart(axis));
            e.SetAxis(axis, cursorPos, sizes[i]);
            cursorPos += sizes[i];
            lastMargin = e.MarginEnd(axis);
        }
    }

    private static float[] MainSizes(List<LayoutEntry> children, int axis, float inner)
    {
        int n = children.Count;
        var sizes = new float[n];
        float gaps = 0;
        float totalMin = 0;
        float totalMax = 0;
        float lastMargin = 0;
        for (int i = 0; i < n; i++)
        {
            var e = children[i];
            gaps += i == 0 ? e.MarginStart(axis) : MathF.Max(lastMargin, e.MarginStart(axis));
            lastMargin = e.MarginEnd(axis);
            totalMin += e.Min(axis);
            totalMax += e.Max(axis);
        }

        gaps += lastMargin;
        float avail = inner - gaps;
        if (avail <= totalMin)
        {
            for (int i = 0; i < n; i++)
            {
                sizes[i] = children[i].Min(axis);
            }

            return sizes;
        }

        if (avail < totalMax)
        {
            float t = (avail - totalMin) / (totalMax - totalMin);
            for (int i = 0; i < n; i++)
            {
                sizes[i] = children[i].Min(axis) + (t * (children[i].Max(axis) - children[i].Min(axis)));
            }

            return sizes;
        }

        for (int i = 0; i < n; i++)
        {
            sizes[i] = children[i].Max(axis);
        }

        float extra = avail - Sum(sizes);
        var open = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (children[i].Stretch(axis) > 0 && sizes[i] < children[i].Cap(axis))
            {
                open.Add(i);
            }
        }

        while (extra > 0.01f && open.Count > 0)
        {
            float weight = 0;
            foreach (int i in open)
            {
                weight += children[i].Stretch(axis);
            }

            float given = 0;
            for (int k = open.Count - 1; k >= 0; k--)
            {
                int i = open[k];
                float share = extra * children[i].Stretch(axis) / weight;
                float room = children[i].Cap(axis) - sizes[i];
                if (share >= room)
                {
                    share = room;
                    open.RemoveAt(k);
                }

                sizes[i] += share;
                given += share;
            }

            extra -= given;
            if (given <= 0.01f)
            {
                break;
            }
        }

        return sizes;
    }

    private static float Sum(float[] values)
    {
        float s = 0;
        foreach (float v in values)
        {
            s += v;
        }

        return s;
    }

    private static bool HasOption(GUILayoutOption[]? options, GUILayoutOption.Kind a, GUILayoutOption.Kind b)
    {
        if (options is null)
        {
            return false;
        }

        foreach (var o in options)
        {
            if (o is not null && (o.kind == a || o.kind == b))
            {
                return true;
            }
        }

        return false;
    }
}
