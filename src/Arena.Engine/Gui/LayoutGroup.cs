/*
 * Measures and places a run of child entries, one axis at a time. LayoutScope calls CalcWidth,
 * SetHorizontal, CalcHeight and SetVertical in that order, so widths are settled before any height
 * is measured. The Calc methods ask the children first and then sum them up in CalcAxis; the Set
 * methods work the other way, with Place dividing the group's size among the children. Children
 * that are areas are skipped in both directions, since LayoutScope sizes them separately. Once
 * placed, the entries are read back in order through Next, which moves a cursor that must be set
 * to zero before each replay.
 */
using System.Buffers;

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
    public bool isVertical;

    /// <summary>An area (BeginArea) is placed by its own rectangle; its parent neither sizes nor moves it.</summary>
    public bool isArea;

    /// <summary>
    /// Index of the entry Next returns on its next call; LayoutScope.Rewind zeroes it between
    /// events.
    /// </summary>
    public int cursor;
    private bool userStretchWidth;
    private bool userStretchHeight;

    /// <summary>An empty group for a pool; <see cref="Reset(bool, GUIStyle, ReadOnlySpan{GUILayoutOption}, bool)"/> gives it its content.</summary>
    public LayoutGroup()
    {
    }

    public LayoutGroup(bool isVertical, GUIStyle style, ReadOnlySpan<GUILayoutOption> options, bool isArea = false) =>
        Reset(isVertical, style, options, isArea);

    /// <summary>Makes this group a new, empty one.</summary>
    public void Reset(bool isVertical, GUIStyle style, ReadOnlySpan<GUILayoutOption> options, bool isArea = false)
    {
        // The inherited Reset comes first because HasOption, called below without the options as
        // an argument, has to see the new ones. Everything else a pooled group carried over is
        // cleared here too, or the last layout's children would reappear.
        Reset(0, 0, 0, 0, style, options);
        entries.Clear();
        cursor = 0;
        this.isVertical = isVertical;
        this.isArea = isArea;
        userStretchWidth = HasOption(GUILayoutOption.Kind.ExpandWidth, GUILayoutOption.Kind.Width);
        userStretchHeight = HasOption(GUILayoutOption.Kind.ExpandHeight, GUILayoutOption.Kind.Height);
    }

    private int mainAxis => isVertical ? 1 : 0;

    /// <summary>
    /// Past the end it returns null and leaves the cursor where it is, so a caller asking for more
    /// entries than were laid out must handle null.
    /// </summary>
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

    /// <summary>
    /// Needs SetHorizontal to have run, because a child's height can depend on the width it was
    /// given; a scroll view, for one, adds its horizontal bar only after its width is known.
    /// </summary>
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

                // Facing margins overlap instead of adding up. Children of 50 and 30 with margins
                // of 4 and 10 on both sides need 4 + 50 + 10 + 30 + 10 = 104, not 108.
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

                // Across the axis nothing is shared between children, so the group is as large as
                // its largest child including that child's own margins.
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
            // A stretch set by the style or found among the options wins over the children.
            // Otherwise any stretching child makes the group stretch with weight 1, however large
            // the sum, so a heavy weight inside the group doesn't outweigh the group's siblings.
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

        // These run after the measured sizes are stored, which would otherwise overwrite what they
        // set.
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
                // With 92 available, a child with a natural size of 60 gets 60, while a stretching
                // one capped at 80 gets 80. When room runs short both are held at their minimum
                // and may stick out of the group; only for a stretching child does the cap beat a
                // larger minimum.
                float s = e.Stretch(axis) > 0
                    ? MathF.Min(MathF.Max(avail, e.Min(axis)), e.Cap(axis))
                    : MathF.Max(MathF.Min(avail, e.Max(axis)), e.Min(axis));
                e.SetAxis(axis, start + ms, s);
            }

            return;
        }

        // Sizes and the still-growing set come from pooled buffers: layout runs every frame and must not allocate.
        int n = ChildCount();
        var sizes = ArrayPool<float>.Shared.Rent(Math.Max(1, n));
        var open = ArrayPool<int>.Shared.Rent(Math.Max(1, n));
        try
        {
            // Rented arrays can be longer than n and hold old values, so only the first n sizes
            // count. Their order is that of entries without areas, which the loop below must match
            // by advancing i only for placed children.
            MainSizes(axis, inner, n, sizes, open);
            float cursorPos = start;
            float lastMargin = 0;
            int i = 0;
            foreach (var e in entries)
            {
                if (IsAreaChild(e))
                {
                    continue;
                }

                cursorPos += i == 0 ? e.MarginStart(axis) : MathF.Max(lastMargin, e.MarginStart(axis));
                e.SetAxis(axis, cursorPos, sizes[i]);
                cursorPos += sizes[i];
                lastMargin = e.MarginEnd(axis);
                i++;
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(sizes);
            ArrayPool<int>.Shared.Return(open);
        }
    }

    private int ChildCount()
    {
        int n = 0;
        foreach (var e in entries)
        {
            if (!IsAreaChild(e))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The child at this index counting only children the group places (areas place themselves).</summary>
    private LayoutEntry Child(int index)
    {
        foreach (var e in entries)
        {
            // The index drops only on placed children, because the area test short-circuits: in A,
            // area, B, index 1 gives B.
            if (!IsAreaChild(e) && index-- == 0)
            {
                return e;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>Fills sizes[0..n) with the main-axis size of each placed child; open is scratch space of n ints.</summary>
    private void MainSizes(int axis, float inner, int n, float[] sizes, int[] open)
    {
        float gaps = 0;
        float totalMin = 0;
        float totalMax = 0;
        float lastMargin = 0;
        int k0 = 0;
        foreach (var e in entries)
        {
            if (IsAreaChild(e))
            {
                continue;
            }

            gaps += k0 == 0 ? e.MarginStart(axis) : MathF.Max(lastMargin, e.MarginStart(axis));
            lastMargin = e.MarginEnd(axis);
            totalMin += e.Min(axis);
            totalMax += e.Max(axis);
            k0++;
        }

        gaps += lastMargin;
        float avail = inner - gaps;
        // Position between all-minimum (0) and all-natural (1). With minimums 40 and 40, natural
        // sizes 60 and 100 and 120 available, t is 40 / 80 = 0.5, giving 50 and 70. The division
        // is reached only when avail lies strictly between the totals, so the divisor is above
        // zero.
        float t = avail <= totalMin ? 0 : avail < totalMax ? (avail - totalMin) / (totalMax - totalMin) : 1;
        int openCount = 0;
        float extra = avail;
        int index = 0;
        foreach (var e in entries)
        {
            if (IsAreaChild(e))
            {
                continue;
            }

            sizes[index] = t >= 1 ? e.Max(axis) : e.Min(axis) + (t * (e.Max(axis) - e.Min(axis)));
            extra -= sizes[index];
            // Only stretching children still below their cap may share leftover room, which also
            // keeps the weight sum below above zero.
            if (t >= 1 && e.Stretch(axis) > 0 && sizes[index] < e.Cap(axis))
            {
                open[openCount++] = index;
            }

            index++;
        }

        if (avail < totalMax)
        {
            return;
        }

        // Each pass splits the leftover by weight, and what capped children can't take goes to the
        // next pass. With 100 extra, equal weights and room for only 20 in the first child, the
        // pass gives 20 and 50; the remaining 30 then goes to the second child.
        while (extra > 0.01f && openCount > 0)
        {
            float weight = 0;
            for (int k = 0; k < openCount; k++)
            {
                weight += Child(open[k]).Stretch(axis);
            }

            float given = 0;
            // Running backwards lets a full child be removed by moving the last open index into
            // its slot: that one has already had its share in this pass, so none is skipped or
            // served twice.
            for (int k = openCount - 1; k >= 0; k--)
            {
                int i = open[k];
                var child = Child(i);
                float share = extra * child.Stretch(axis) / weight;
                float room = child.Cap(axis) - sizes[i];
                if (share >= room)
                {
                    share = room;
                    open[k] = open[--openCount];
                }

                sizes[i] += share;
                given += share;
            }

            extra -= given;
            // Stops the loop when a pass hands out next to nothing, since extra would then hardly
            // shrink.
            if (given <= 0.01f)
            {
                break;
            }
        }
    }
}
