using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>Four edge distances (left, right, top, bottom) used for a style's border, padding, margin and overflow.</summary>
public sealed class RectOffset
{
    public int left { get; set; }
    public int right { get; set; }
    public int top { get; set; }
    public int bottom { get; set; }

    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int horizontal => left + right;

    public int vertical => top + bottom;

    /// <summary>The rectangle grown by these distances.</summary>
    public Rect Add(Rect rect) =>
        new(rect.x - left, rect.y - top, rect.width + horizontal, rect.height + vertical);

    /// <summary>The rectangle shrunk by these distances.</summary>
    public Rect Remove(Rect rect) =>
        new(rect.x + left, rect.y + top, rect.width - horizontal, rect.height - vertical);

    public RectOffset Clone() => new(left, right, top, bottom);

    /// <summary>Takes the four distances of <paramref name="other"/>.</summary>
    public void CopyFrom(RectOffset other)
    {
        left = other.left;
        right = other.right;
        top = other.top;
        bottom = other.bottom;
    }

    public override string ToString() => $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})";
}
