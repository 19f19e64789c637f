/*
 * Turns local rectangles and laid-out text into draw-list entries. GuiState.drawList is set only
 * while Repaint runs, so in other events both recorders return without effect. Image and Text map
 * positions through GuiClip, drop what misses the current clip and append the rest. The tint
 * helpers read the live GuiState colours and enabled flag, so call them while the drawing
 * control's state is in effect.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Gui;

/// <summary>Records images and laid-out text of the current repaint into the draw list, in screen pixels.</summary>
internal static class GuiPaint
{
    public static readonly Rect FullUv = new(0, 0, 1, 1);

    /// <summary>Disabled controls draw at this fraction of their alpha.</summary>
    private const float DisabledAlpha = 0.5f;

    public static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    public static Color BackgroundTint() => WithEnabled(Multiply(GuiState.color, GuiState.backgroundColor));

    public static Color ContentTint() => WithEnabled(Multiply(GuiState.color, GuiState.contentColor));

    /// <summary>
    /// Scales alpha only, so 0.8 becomes 0.4 on a disabled control.
    /// </summary>
    private static Color WithEnabled(Color c) => GuiState.enabled ? c : new Color(c.r, c.g, c.b, c.a * DisabledAlpha);

    public static void Image(Rect local, Texture2D? texture, Color tint, RectOffset? border, Rect uv)
    {
        var list = GuiState.drawList;
        if (list is null || tint.a <= 0 || local.width <= 0 || local.height <= 0)
        {
            return;
        }

        var screen = GuiClip.LocalToScreen(local);
        if (!Overlaps(screen, GuiClip.ScreenClip))
        {
            return;
        }

        var b = border is null ? Vector4.Zero : new Vector4(border.left, border.top, border.right, border.bottom);
        list.AddImage(screen, texture, tint, b, GuiClip.Scale, uv);
    }

    public static void Text(Rect rect, TextLayoutResult layout, TextAnchor alignment, IGuiFont font, Color textColor)
    {
        var list = GuiState.drawList;
        if (list is null)
        {
            return;
        }

        var tint = ContentTint();
        float scale = GuiClip.Scale;
        // The alignment value counts row by row, three to a row: 5 gives column 2 (right) and row
        // 1 (middle).
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float y = row switch
        {
            0 => rect.y,
            1 => rect.y + ((rect.height - layout.height) / 2),
            _ => rect.yMax - layout.height,
        };

        var clip = GuiClip.ScreenClip;
        foreach (var line in layout.lines)
        {
            float x = column switch
            {
                0 => rect.x,
                1 => rect.x + ((rect.width - line.width) / 2),
                _ => rect.xMax - line.width,
            };

            foreach (var piece in line.pieces)
            {
                float h = font.LineHeight(piece.size);
                // Pieces share the line's bottom edge: in a 20-high line a 14-high piece starts 6
                // lower. The position is rounded to whole pixels, the size is not.
                var pos = GuiClip.LocalToScreen(new Vector2(x + piece.x, y + line.height - h));
                var screen = new Rect(MathF.Round(pos.X), MathF.Round(pos.Y), piece.width * scale, h * scale);
                if (!Overlaps(screen, clip) || string.IsNullOrWhiteSpace(piece.text))
                {
                    continue;
                }

                // A piece's own colour replaces the text colour but still takes the tint, so
                // coloured text also fades when disabled.
                var color = Multiply(piece.color ?? textColor, tint);
                list.AddText(screen, piece.text, font, piece.size * scale, piece.fontStyle, color);
            }

            y += line.height;
        }
    }

    /// <summary>
    /// The comparisons are strict: rectangles that merely touch, such as xMax 10 against xMin 10,
    /// do not overlap.
    /// </summary>
    public static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && a.xMax > b.xMin && a.yMin < b.yMax && a.yMax > b.yMin;
}
