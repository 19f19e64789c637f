/*
 * Measures and draws GUI text from glyph atlases that raylib rasterises out of TTF bytes held in
 * memory. Measuring and drawing both go through AtlasFor, which returns a cached atlas, loads a
 * new one, or borrows the nearest once the cache is full. Results are then scaled by the requested
 * size over the atlas's BaseSize. Loading an atlas uploads a texture, so the window must be open
 * before the first measurement or draw.
 */
using System.Numerics;
using Arena.Engine.Gui;
using Raylib_cs;
using FontStyle = Arena.Engine.Gui.FontStyle;

namespace Arena.Engine.Raylib.Gui;

/// <summary>
/// A TTF font (regular, and bold when its file is there) rasterised by Raylib with Latin and Cyrillic
/// glyphs. Each pixel size gets its own atlas the first time it is used, so text is crisp at every size;
/// measuring and drawing use the same glyph advances.
/// </summary>
public sealed class RaylibGuiFont : IGuiFont, IDisposable
{
    /// <summary>Line height as a multiple of the pixel size; glyphs sit centred in the line.</summary>
    private const float LineFactor = 1.25f;
    /// <summary>
    /// Cap on cached atlases, regular and bold counted together; once it is reached, AtlasFor
    /// borrows through Nearest instead of loading another.
    /// </summary>
    private const int MaxAtlases = 24;
    private const int MaxAtlasSize = 96;

    private readonly byte[] regularData;
    private readonly byte[]? boldData;
    private readonly int[] codepoints;
    private readonly Dictionary<(int size, bool bold), Atlas> atlases = new();

    private sealed class Atlas
    {
        public Font font;
        public readonly Dictionary<char, float> advances = new();
    }

    public RaylibGuiFont(string name, byte[] regular, byte[]? bold)
    {
        this.name = name;
        regularData = regular;
        boldData = bold;
        codepoints = Codepoints();
    }

    public string name { get; }

    public float LineHeight(float size) => MathF.Ceiling(size * LineFactor);

    public float GlyphAdvance(char character, float size, FontStyle style)
    {
        var atlas = AtlasFor(size, style);
        return Advance(atlas, character) * (size / atlas.font.BaseSize);
    }

    public float MeasureRun(ReadOnlySpan<char> text, float size, FontStyle style)
    {
        var atlas = AtlasFor(size, style);
        float width = 0;
        foreach (char c in text)
        {
            width += Advance(atlas, c);
        }

        // Advances are summed in atlas pixels and scaled once. Empty text gives 0, though its
        // atlas is still looked up.
        return width * (size / atlas.font.BaseSize);
    }

    /// <summary>Draws one run with its line box's top-left at the position; italic runs are slanted.</summary>
    public void Draw(string text, Vector2 topLeft, float size, FontStyle style, Color color)
    {
        var atlas = AtlasFor(size, style);
        // Centres the text in its line box: size 16 has a line height of 20, so the text starts 2
        // pixels down. Rounding keeps the offset whole.
        var position = new Vector2(topLeft.X, topLeft.Y + MathF.Round((LineHeight(size) - size) / 2));
        if (style is FontStyle.Italic or FontStyle.BoldAndItalic)
        {
            DrawSlanted(atlas, text, position, size, color);
        }
        else
        {
            Raylib_cs.Raylib.DrawTextEx(atlas.font, text, position, size, 0, color);
        }
    }

    /// <summary>Slant of italic text (horizontal shift per unit of height): the font has no oblique face, so glyphs are sheared.</summary>
    private const float Slant = 0.2f;
    private const int Quads = 0x0007;

    private static unsafe void DrawSlanted(Atlas atlas, string text, Vector2 position, float size, Color color)
    {
        var font = atlas.font;
        float scale = size / font.BaseSize;
        float texW = font.Texture.Width;
        float texH = font.Texture.Height;
        float pad = font.GlyphPadding;
        float baseline = position.Y + size;
        float x = position.X;
        // Four vertices per character are checked for before drawing starts, so a batch without
        // enough room is flushed first.
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        foreach (char c in text)
        {
            int index = Raylib_cs.Raylib.GetGlyphIndex(font, c);
            var rec = font.Recs[index];
            var glyph = font.Glyphs[index];
            if (c != ' ' && c != '\t')
            {
                // Padding widens the quad here and the texture rectangle below by the same amount,
                // so the glyph keeps its scale while its soft edges are not cut off.
                float dx = x + ((glyph.OffsetX - pad) * scale);
                float dy = position.Y + ((glyph.OffsetY - pad) * scale);
                float dw = (rec.Width + (2 * pad)) * scale;
                float dh = (rec.Height + (2 * pad)) * scale;
                // The shift grows with height above the bottom of the size box: an edge 15 pixels
                // above it moves right by 3, and an edge below it moves left.
                float top = Slant * (baseline - dy);
                float bottom = Slant * (baseline - dy - dh);
                float u0 = (rec.X - pad) / texW;
                float v0 = (rec.Y - pad) / texH;
                float u1 = (rec.X + rec.Width + pad) / texW;
                float v1 = (rec.Y + rec.Height + pad) / texH;
                // Corners run top-left, bottom-left, bottom-right, top-right. Raylib culls back
                // faces, so the reverse order would hide the glyph.
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex2f(dx + top, dy);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex2f(dx + bottom, dy + dh);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex2f(dx + dw + bottom, dy + dh);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex2f(dx + dw + top, dy);
            }

            // Uses the same zero-advance fallback as Advance, or slanted text would drift from its
            // measured width. Blanks move x too, though they draw no quad.
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Unloads GPU textures, so call it while the window is still open. Clearing the cache leaves
    /// nothing for a second call to unload.
    /// </summary>
    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
        {
            Raylib_cs.Raylib.UnloadFont(atlas.font);
        }

        atlases.Clear();
    }

    private Atlas AtlasFor(float size, FontStyle style)
    {
        // Without bold data, bold styles share the regular atlas; italic does not affect the
        // choice.
        bool bold = boldData is not null && (style == FontStyle.Bold || style == FontStyle.BoldAndItalic);
        // Size 14.4 uses the 14-pixel atlas and callers scale by 14.4 / 14; size 3 uses the
        // 6-pixel one at half scale.
        int px = Math.Clamp((int)MathF.Round(size), 6, MaxAtlasSize);
        if (atlases.TryGetValue((px, bold), out var atlas))
        {
            return atlas;
        }

        if (atlases.Count >= MaxAtlases)
        {
            return Nearest(px, bold);
        }

        var data = bold ? boldData! : regularData;
        var font = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", data, px, codepoints, codepoints.Length);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas = new Atlas { font = font };
        atlases[(px, bold)] = atlas;
        return atlas;
    }

    private Atlas Nearest(int px, bool bold)
    {
        Atlas? best = null;
        int bestDistance = int.MaxValue;
        foreach (var ((size, isBold), atlas) in atlases)
        {
            // Sizes lie within 6 to 96 and so differ by at most 90; the 1000 penalty therefore
            // makes any atlas of the right weight beat one of the other weight.
            int d = Math.Abs(size - px) + (isBold == bold ? 0 : 1000);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = atlas;
            }
        }

        // Not null, because AtlasFor calls this only when the cache is full.
        return best!;
    }

    private static unsafe float Advance(Atlas atlas, char c)
    {
        if (atlas.advances.TryGetValue(c, out float a))
        {
            return a;
        }

        var font = atlas.font;
        int index = Raylib_cs.Raylib.GetGlyphIndex(font, c);
        a = font.Glyphs[index].AdvanceX != 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width;
        atlas.advances[c] = a;
        return a;
    }

    /// <summary>Latin with the Latin-1 supplement, Cyrillic, and the usual typographic punctuation.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7e; c++)
        {
            list.Add(c);
        }

        for (int c = 0xa0; c <= 0xff; c++)
        {
            list.Add(c);
        }

        for (int c = 0x400; c <= 0x45f; c++)
        {
            list.Add(c);
        }

        for (int c = 0x2010; c <= 0x2027; c++)
        {
            list.Add(c);
        }

        // Characters missing from this list get no glyph of their own in an atlas, so extend it
        // before showing new symbols.
        list.AddRange(new[] { 0x20ac, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x25b2, 0x25bc });
        return list.ToArray();
    }
}
