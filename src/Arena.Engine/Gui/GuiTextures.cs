/*
 * Rasterises rounded rectangles and strokes into a top-down Color array, then converts it to a
 * texture. Each public method allocates a transparent array, runs Paint or Stroke over it from
 * back to front and hands it to Build. Both painters visit every pixel, turn its distance from the
 * shape's edge into coverage and blend with Over, so later shapes cover earlier ones. No state is
 * kept between calls.
 */
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Gui;

/// <summary>Small anti-aliased textures for nine-slice skins, generated in code (rounded panels, knobs, check boxes).</summary>
public static class GuiTextures
{
    /// <summary>A rounded rectangle filling the texture, with an optional outline and a header band of another colour.</summary>
    public static Texture2D RoundedRect(int width, int height, float radius, Color fill, Color outline, float outlineWidth = 1, int headerHeight = 0, Color header = default)
    {
        var pixels = new Color[width * height];
        Paint(pixels, width, height, new GuiShape(0, 0, width, height, radius, fill, outline, outlineWidth), headerHeight, header);
        return Build(width, height, pixels);
    }

    /// <summary>A texture with the shapes painted in order on a transparent background.</summary>
    public static Texture2D Shapes(int width, int height, params GuiShape[] shapes)
    {
        var pixels = new Color[width * height];
        foreach (var s in shapes)
        {
            Paint(pixels, width, height, s, 0, default);
        }

        return Build(width, height, pixels);
    }

    /// <summary>A check mark (two strokes) over a rounded box, for toggles that are on.</summary>
    public static Texture2D CheckBox(int width, int height, GuiShape box, Color mark)
    {
        var pixels = new Color[width * height];
        Paint(pixels, width, height, box, 0, default);
        // The mark is placed by fractions of the box width on both axes: a 20-wide box at the
        // origin gives (4.8, 10.4), (8.6, 14.2) and (15.4, 6.2), with a half width of 1.6.
        float cx = box.x;
        float cy = box.y;
        float s = box.width;
        Stroke(pixels, width, height, cx + (s * 0.24f), cy + (s * 0.52f), cx + (s * 0.43f), cy + (s * 0.71f), s * 0.08f, mark);
        Stroke(pixels, width, height, cx + (s * 0.43f), cy + (s * 0.71f), cx + (s * 0.77f), cy + (s * 0.31f), s * 0.08f, mark);
        return Build(width, height, pixels);
    }

    private static void Paint(Color[] pixels, int width, int height, GuiShape s, int headerHeight, Color header)
    {
        for (int py = 0; py < height; py++)
        {
            for (int px = 0; px < width; px++)
            {
                // Samples at the pixel centre. Distance is negative inside, so a centre right on
                // the edge gets coverage 0.5 and one at least half a pixel inside gets 1.
                float d = RoundedRectDistance(px + 0.5f, py + 0.5f, s);
                float coverage = Math.Clamp(0.5f - d, 0, 1);
                if (coverage <= 0)
                {
                    continue;
                }

                // The header test uses the texture row, not the shape's own top.
                var inside = headerHeight > 0 && py < headerHeight ? header : s.fill;
                // Repeats the edge test further in by the outline width: with width 1, d = -0.5
                // gives pure outline, -1 an even mix and -1.5 pure fill.
                float inner = s.outlineWidth > 0 ? Math.Clamp(0.5f - (d + s.outlineWidth), 0, 1) : 1;
                var c = Color.LerpUnclamped(s.outline, inside, inner);
                c.a *= coverage;
                pixels[(py * width) + px] = Over(c, pixels[(py * width) + px]);
            }
        }
    }

    private static void Stroke(Color[] pixels, int width, int height, float x0, float y0, float x1, float y1, float halfWidth, Color color)
    {
        for (int py = 0; py < height; py++)
        {
            for (int px = 0; px < width; px++)
            {
                float d = SegmentDistance(px + 0.5f, py + 0.5f, x0, y0, x1, y1) - halfWidth;
                float coverage = Math.Clamp(0.5f - d, 0, 1);
                if (coverage > 0)
                {
                    var c = color;
                    c.a *= coverage;
                    pixels[(py * width) + px] = Over(c, pixels[(py * width) + px]);
                }
            }
        }
    }

    private static float RoundedRectDistance(float px, float py, GuiShape s)
    {
        float hx = s.width / 2;
        float hy = s.height / 2;
        // Caps the radius at half the shorter side: a 20 by 10 shape with radius 8 uses 5.
        float r = MathF.Min(s.radius, MathF.Min(hx, hy));
        // Measures how far the point lies beyond the rectangle that joins the corner centres. In a
        // 10 by 10 shape at the origin with radius 2, point (5, 5) gives -3 on both axes and a
        // result of -5; point (0.5, 0.5) gives 1.5 on both and about 0.12.
        float qx = MathF.Abs(px - (s.x + hx)) - (hx - r);
        float qy = MathF.Abs(py - (s.y + hy)) - (hy - r);
        float outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static float SegmentDistance(float px, float py, float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0;
        float dy = y1 - y0;
        // Clamping keeps the nearest point on the segment, which rounds the stroke's ends. The end
        // points must differ, because the squared length is the divisor.
        float t = Math.Clamp((((px - x0) * dx) + ((py - y0) * dy)) / ((dx * dx) + (dy * dy)), 0, 1);
        float ex = px - (x0 + (t * dx));
        float ey = py - (y0 + (t * dy));
        return MathF.Sqrt((ex * ex) + (ey * ey));
    }

    /// <summary>Source-over blend of straight-alpha colours.</summary>
    private static Color Over(Color top, Color under)
    {
        float a = top.a + (under.a * (1 - top.a));
        // Avoids a division by zero when both colours are transparent.
        if (a <= 0)
        {
            return default;
        }

        // Colours are weighted by alpha: 0.5 over 0.5 gives alpha 0.75, and two thirds of the
        // colour come from the top.
        float k = under.a * (1 - top.a);
        return new Color(((top.r * top.a) + (under.r * k)) / a, ((top.g * top.a) + (under.g * k)) / a, ((top.b * top.a) + (under.b * k)) / a, a);
    }

    /// <summary>Builds the texture; pixels are given top row first, the texture stores the bottom row first.</summary>
    private static Texture2D Build(int width, int height, Color[] topDown)
    {
        var texels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // With height 4, row 0 is written to row 3.
                texels[((height - 1 - y) * width) + x] = topDown[(y * width) + x];
            }
        }

        var texture = new Texture2D(width, height, false) { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp, name = "gui" };
        texture.SetPixels32(texels);
        texture.Apply();
        return texture;
    }
}
