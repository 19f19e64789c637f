using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Content.Gallery;

/// <summary>Where the gallery's parts go in a window of a given size: two widget columns and a right-hand column
/// with the scaled box, the draggable window and the colour group, sharing the width and the height.</summary>
internal readonly record struct GalleryLayout(float margin, Rect controls, Rect lists, Rect corner, Rect window, Rect colours)
{
    private const float Top = 60f;

    /// <summary>Natural width of the scaled box's content, before its scale.</summary>
    private const float CornerContentWidth = 226f;

    public static GalleryLayout For(float width, float height)
    {
        var roomy = width >= 1280f && height >= 720f;
        var margin = roomy ? 24f : 12f;
        var gap = roomy ? 20f : 12f;
        var available = width - 2 * margin - 2 * gap;
        var columnHeight = height - Top - margin;
        var controls = new Rect(margin, Top, available * 0.34f, columnHeight);
        var lists = new Rect(controls.xMax + gap, Top, available * 0.36f, columnHeight);
        var right = new Rect(lists.xMax + gap, Top, width - margin - lists.xMax - gap, columnHeight);

        // The scaled box shows ×1.5 when there is room, less in a small window, never under ×1.
        var cornerWidth = Math.Clamp(MathF.Min(right.width, (height - 400f) * CornerContentWidth / 140f), CornerContentWidth, CornerContentWidth * 1.5f);
        var corner = new Rect(right.x, Top + 10f, cornerWidth, 140f * cornerWidth / CornerContentWidth);
        var coloursHeight = roomy ? 180f : 160f;
        var colours = new Rect(right.x, height - margin - coloursHeight, right.width, coloursHeight);
        var window = new Rect(right.x, corner.yMax + gap, right.width, 100f);
        return new GalleryLayout(margin, controls, lists, corner, window, colours);
    }
}
