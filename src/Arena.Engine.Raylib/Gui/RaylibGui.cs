/*
 * Replays the GUI's recorded draw list through Raylib, in recorded order, so later commands cover
 * earlier ones. Initialize also connects the engine's GUI to the window by setting the default
 * font and the clipboard hooks, and Shutdown takes both back. Images pass through DrawImage, which
 * picks a plain rectangle, one stretched patch or a nine-slice; text goes to the loaded font or to
 * Raylib's built-in one. The clip stack and the font are static, so there is one GUI per process.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Raylib.Rendering;
using Raylib_cs;
using EngineColor = Arena.Engine.Mathematics.Color;
using EngineRect = Arena.Engine.Mathematics.Rect;

namespace Arena.Engine.Raylib.Gui;

/// <summary>
/// Draws what the GUI's last repaint recorded: nine-sliced textures, solid rectangles, text runs and
/// clipping. The host calls <see cref="Initialize"/> after opening the window, <see cref="DrawFrame"/>
/// inside BeginDrawing after the 3D scene, and <see cref="Shutdown"/> before closing the window.
/// </summary>
public static class RaylibGui
{
    /// <summary>
    /// Clips open at this point of the replay, innermost on top. Raylib holds just one scissor
    /// rectangle, so the outer ones have to be remembered here.
    /// </summary>
    private static readonly Stack<EngineRect> Clips = new();
    private static RaylibGuiFont? font;

    /// <summary>Loads the TTF (and its bold face next to it), installs it as the GUI's font and installs the GUI pass.</summary>
    public static void Initialize(string fontPath)
    {
        // Makes a repeated call release the earlier font before another one replaces it.
        Shutdown();
        if (File.Exists(fontPath))
        {
            // For DejaVuSans.ttf this looks for DejaVuSans-Bold.ttf in the same folder; if that is
            // absent the font receives null for its bold face.
            var bold = Path.Combine(Path.GetDirectoryName(fontPath) ?? ".", Path.GetFileNameWithoutExtension(fontPath) + "-Bold" + Path.GetExtension(fontPath));
            font = new RaylibGuiFont(Path.GetFileNameWithoutExtension(fontPath), File.ReadAllBytes(fontPath), File.Exists(bold) ? File.ReadAllBytes(bold) : null);
            GuiFonts.defaultFont = font;
        }
        else
        {
            // A missing font is logged but does not stop the set-up: the clipboard and the GUI
            // pass are still installed below.
            Debug.LogError($"GUI font not found at '{fontPath}'; text is measured with fixed metrics and drawn with Raylib's built-in font (no Cyrillic). Ship assets/fonts/DejaVuSans.ttf next to the game.");
        }

        GUIUtility.clipboardGet = () => Raylib_cs.Raylib.GetClipboardText_() ?? string.Empty;
        GUIUtility.clipboardSet = text => Raylib_cs.Raylib.SetClipboardText(text);
        GuiSystem.Install();
    }

    /// <summary>Draws the last recorded GUI frame on top of whatever was drawn so far.</summary>
    public static void DrawFrame()
    {
        Clips.Clear();
        foreach (var command in GuiSystem.drawList.commands)
        {
            switch (command.kind)
            {
                case GuiDrawKind.Image:
                    DrawImage(command);
                    break;
                case GuiDrawKind.Text:
                    DrawText(command);
                    break;
                case GuiDrawKind.PushClip:
                    Clips.Push(command.rect);
                    // This replaces the current scissor and does not intersect with it, so a
                    // nested clip stays within its parent only if its recorded rectangle already
                    // does.
                    Scissor(command.rect);
                    break;
                case GuiDrawKind.PopClip:
                    // Tolerates a pop without a matching push, since popping an empty stack would
                    // throw.
                    if (Clips.Count > 0)
                    {
                        Clips.Pop();
                    }

                    if (Clips.Count > 0)
                    {
                        // Ending scissor mode here would leave the rest of the outer clip's
                        // content unclipped, so the outer rectangle is set again.
                        Scissor(Clips.Peek());
                    }
                    else
                    {
                        Raylib_cs.Raylib.EndScissorMode();
                    }

                    break;
            }
        }

        // A list that ends with a clip still open must not leave the scissor on, or it would cut
        // off whatever is drawn next.
        if (Clips.Count > 0)
        {
            Raylib_cs.Raylib.EndScissorMode();
            Clips.Clear();
        }
    }

    /// <summary>Frees the font atlases and puts the headless font back.</summary>
    public static void Shutdown()
    {
        // Without a loaded font the GUI's default font is left as it is.
        if (font is not null)
        {
            font.Dispose();
            font = null;
            GuiFonts.defaultFont = new FixedMetricsFont();
        }

        GUIUtility.clipboardGet = null;
        GUIUtility.clipboardSet = null;
    }

    /// <summary>
    /// Rounds outwards to whole pixels so that a partly covered edge pixel is kept: x from 10.4 to
    /// 20.2 becomes start 10, width 11. An inverted rectangle gets size 0, not a negative one.
    /// </summary>
    private static void Scissor(EngineRect r)
    {
        int x = (int)MathF.Floor(r.x);
        int y = (int)MathF.Floor(r.y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.xMax) - x);
        int h = Math.Max(0, (int)MathF.Ceiling(r.yMax) - y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>
    /// Only the top-left corner of the command's rectangle is used; its width and height are not
    /// passed on.
    /// </summary>
    private static void DrawText(GuiDrawCommand c)
    {
        if (c.text is null)
        {
            return;
        }

        var color = ToRaylib(c.color);
        var position = new Vector2(c.rect.x, c.rect.y);
        if (c.font is RaylibGuiFont f)
        {
            f.Draw(c.text, position, c.fontSize, c.fontStyle, color);
        }
        else
        {
            // Letter spacing is a tenth of the font size, so size 20 gets 2 pixels.
            Raylib_cs.Raylib.DrawTextEx(Raylib_cs.Raylib.GetFontDefault(), c.text, position, c.fontSize, c.fontSize / 10, color);
        }
    }

    private static void DrawImage(GuiDrawCommand c)
    {
        var tint = ToRaylib(c.color);
        var dest = c.rect;
        if (c.texture is null)
        {
            Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(dest.x, dest.y, dest.width, dest.height), tint);
            return;
        }

        var texture = TextureCache.Get(c.texture);
        float tw = c.texture.width;
        float th = c.texture.height;
        // The uv rectangle is in fractions of the texture, while Raylib wants source pixels: uv.x
        // 0.5 on a texture 64 wide starts at 32.
        var src = new EngineRect(c.uv.x * tw, c.uv.y * th, c.uv.width * tw, c.uv.height * th);
        if (c.border == Vector4.Zero)
        {
            Patch(texture, src.x, src.y, src.width, src.height, dest.x, dest.y, dest.width, dest.height, tint);
            return;
        }

        NineSlice(texture, src, dest, c.border, c.borderScale, tint);
    }

    /// <summary>Corners at their own (scaled) size, edges stretched along one axis, the middle stretched both ways.</summary>
    private static void NineSlice(Texture2D texture, EngineRect src, EngineRect dest, Vector4 border, float scale, Color tint)
    {
        // Borders wider than the source are cut so the slices cannot overlap, left and top first:
        // a source width of 10 with borders 8 and 6 leaves l = 8, r = 2.
        float l = MathF.Min(border.X, src.width);
        float t = MathF.Min(border.Y, src.height);
        float r = MathF.Min(border.Z, src.width - l);
        float b = MathF.Min(border.W, src.height - t);
        float dl = l * scale;
        float dr = r * scale;
        float dt = t * scale;
        float db = b * scale;
        // If the scaled corners do not fit, both shrink by the same factor: 12 + 12 in a width of
        // 16 become 8 + 8 and the middle column vanishes. The second test keeps the division away
        // from zero.
        if (dl + dr > dest.width && dl + dr > 0)
        {
            float k = dest.width / (dl + dr);
            dl *= k;
            dr *= k;
        }

        if (dt + db > dest.height && dt + db > 0)
        {
            float k = dest.height / (dt + db);
            dt *= k;
            db *= k;
        }

        // Every panel of the HUD is nine-sliced every frame: the slice edges live on the stack.
        Span<float> sx = stackalloc float[] { src.x, src.x + l, src.xMax - r, src.xMax };
        Span<float> sy = stackalloc float[] { src.y, src.y + t, src.yMax - b, src.yMax };
        Span<float> dx = stackalloc float[] { dest.x, dest.x + dl, dest.xMax - dr, dest.xMax };
        Span<float> dy = stackalloc float[] { dest.y, dest.y + dt, dest.yMax - db, dest.yMax };
        // Slice i lies between edges i and i + 1, so four edges per axis give three columns and
        // three rows.
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                Patch(texture, sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row], dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row], tint);
            }
        }
    }

    private static void Patch(Texture2D texture, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh, Color tint)
    {
        // Skips slices without area, such as those of a zero border or a collapsed middle.
        // Negative sizes stop here too, because Raylib would draw a negative source size mirrored.
        if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0)
        {
            return;
        }

        Raylib_cs.Raylib.DrawTexturePro(texture, new Rectangle(sx, sy, sw, sh), new Rectangle(dx, dy, dw, dh), Vector2.Zero, 0, tint);
    }

    /// <summary>
    /// Clamps before the narrowing cast, which would otherwise wrap: a channel of 1.2 gives 306 and
    /// is held at 255, where a bare cast would yield 50.
    /// </summary>
    private static Color ToRaylib(EngineColor c) =>
        new((byte)Math.Clamp((int)MathF.Round(c.r * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255), 0, 255),
            (byte)Math.Clamp((int)MathF.Round(c.b * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255), 0, 255));
}
