using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Toolkit;

/// <summary>The toolkit skin's pictures, drawn in code: window frame pieces cut from one rounded panel, icons, the
/// loading bar and the spinner sprite sheet.</summary>
internal static class ToolkitTextures
{
    public const int Corner = 48;
    public static readonly Color Panel = new(0.09f, 0.10f, 0.13f, 0.92f);
    public static readonly Color Edge = new(0.30f, 0.33f, 0.40f, 1f);
    public static readonly Color Header = new(0.16f, 0.18f, 0.23f, 0.96f);
    public static readonly Color Accent = new(0.88f, 0.48f, 0.12f, 1f);

    /// <summary>Clear margin round a window's frame: the frame leaves 21 px at the sides and 6 px at the bottom, and
    /// 16 px at the top under a header (6 without), as the window draws its edges.</summary>
    public const int SideMargin = 21;

    /// <summary>A panel three corner sizes each way, from which the nine frame pieces are cut; the margins stay clear.</summary>
    public static Texture2D Frame(bool header)
    {
        const int size = Corner * 3;
        var top = header ? 16 : 6;
        var panel = GuiTextures.RoundedRect(size - 2 * SideMargin, size - top - 6, 14, Panel, Panel, 0);
        var frame = Solid(size, size, new Color(0, 0, 0, 0));
        for (var y = 0; y < panel.height; y++)
        {
            for (var x = 0; x < panel.width; x++)
                frame.SetPixel(SideMargin + x, 6 + y, panel.GetPixel(x, y));
        }
        frame.Apply();
        return frame;
    }

    /// <summary>A piece of <paramref name="source"/>; y counts from the top, as the GUI does.</summary>
    public static Texture2D Crop(Texture2D source, int x, int yFromTop, int w, int h)
    {
        var piece = new Texture2D(w, h, false) { wrapMode = TextureWrapMode.Clamp };
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
                piece.SetPixel(i, j, source.GetPixel(x + i, source.height - yFromTop - h + j));
        }
        piece.Apply();
        return piece;
    }

    public static Texture2D Solid(int w, int h, Color color)
    {
        var t = new Texture2D(w, h, false);
        var pixels = new Color[w * h];
        Array.Fill(pixels, color);
        t.SetPixels(pixels);
        t.Apply();
        return t;
    }

    public static Texture2D Rounded(int w, int h, float radius, Color fill, Color outline) =>
        GuiTextures.RoundedRect(w, h, radius, fill, outline, 2);

    /// <summary>An icon: a disc with a simple mark drawn by <paramref name="mark"/> (coordinates 0-1, true inside).</summary>
    public static Texture2D Icon(int size, Color disc, Color ink, Func<float, float, bool> mark)
    {
        var t = new Texture2D(size, size, false);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = 1 - (y + 0.5f) / size;
                var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
                var c = d > 0.5f ? new Color(0, 0, 0, 0) : mark(u, v) ? ink : disc;
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A spinner sheet: <paramref name="tilesX"/> × <paramref name="tilesY"/> tiles, a bright dot running round a ring.</summary>
    public static Texture2D Spinner(int tile, int tilesX, int tilesY)
    {
        var t = new Texture2D(tile * tilesX, tile * tilesY, false);
        var count = tilesX * tilesY;
        for (var n = 0; n < count; n++)
        {
            var ox = n % tilesX * tile;
            var oyTop = n / tilesX * tile;
            var angle = n / (float)count * MathF.Tau;
            for (var y = 0; y < tile; y++)
            {
                for (var x = 0; x < tile; x++)
                {
                    float u = (x + 0.5f) / tile - 0.5f, v = 0.5f - (y + 0.5f) / tile;
                    var r = MathF.Sqrt(u * u + v * v);
                    var a = MathF.Atan2(u, v);
                    var behind = ((angle - a) % MathF.Tau + MathF.Tau) % MathF.Tau;
                    var onRing = r is > 0.28f and < 0.42f;
                    var trail = onRing ? Math.Clamp(1 - behind / 2.5f, 0, 1) : 0;
                    var c = onRing ? new Color(0.88f, 0.48f + 0.3f * trail, 0.12f, 0.25f + 0.75f * trail) : new Color(0, 0, 0, 0);
                    t.SetPixel(ox + x, t.height - 1 - (oyTop + y), c);
                }
            }
        }
        t.Apply();
        return t;
    }
}
