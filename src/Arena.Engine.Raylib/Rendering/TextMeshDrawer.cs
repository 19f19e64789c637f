/*
 * Collects visible texts for one camera, then draws them all in a single batch from one font
 * atlas. Queue records each renderer with its distance, and Draw sorts, emits and empties that
 * list, so a camera's Queue calls must come before its Draw. DrawText walks the laid-out runs
 * glyph by glyph, and Corner turns layout positions into world vertices.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Rendering;
using Raylib_cs;
using EngineColor = Arena.Engine.Mathematics.Color;
using Rl = Raylib_cs.Raylib;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>Draws <see cref="TextMesh"/> texts as textured glyph quads in the world, back to front, with a TTF
/// font that covers Latin and Cyrillic.</summary>
internal sealed unsafe class TextMeshDrawer : IDisposable
{
    private const int Quads = 7;
    private const int AtlasSize = 48;

    private readonly List<(float distance, MeshRenderer renderer)> queued = [];
    private readonly Font font;
    /// <summary>
    /// True only for a font loaded here with a texture; raylib's built-in font belongs to raylib
    /// and must not be unloaded in Dispose.
    /// </summary>
    private readonly bool ownsFont;

    public TextMeshDrawer(string fontPath)
    {
        if (File.Exists(fontPath))
        {
            var codepoints = FontCodepoints.LatinAndCyrillic();
            font = Rl.LoadFontEx(fontPath, AtlasSize, codepoints, codepoints.Length);
            ownsFont = font.Texture.Id != 0;
        }
        if (!ownsFont)
        {
            Debug.LogWarning($"3D text: font '{fontPath}' not found; texts use raylib's built-in font (Latin only). Ship assets/fonts/DejaVuSans.ttf next to the game.");
            font = Rl.GetFontDefault();
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Whether this renderer shows a text rather than a mesh.</summary>
    public static bool Owns(MeshRenderer renderer) => renderer.textMesh is { } t && t;

    /// <summary>
    /// Call only for renderers that Owns accepts, since textMesh is used here without a null check.
    /// </summary>
    public void Queue(MeshRenderer renderer, Vector3 cameraPosition)
    {
        var text = renderer.textMesh!;
        if (!text.isActiveAndEnabled || text.text.Length == 0)
            return;
        RenderReport.Drawn(renderer);
        // Squared distance sorts in the same order as true distance and saves a square root.
        queued.Add((Vector3.DistanceSquared(renderer.transform.position, cameraPosition), renderer));
    }

    /// <summary>Draws and forgets what was queued for this camera.</summary>
    public void Draw()
    {
        if (queued.Count == 0)
            return;
        // Farthest first, so nearer translucent glyph edges blend over what lies behind. Texts at
        // equal distance have no guaranteed order.
        queued.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(Quads);
        foreach (var (_, renderer) in queued)
            DrawText(renderer);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Without this, the next camera would draw these texts again with distances measured from
        // the wrong place.
        queued.Clear();
    }

    public void Dispose()
    {
        if (ownsFont)
            Rl.UnloadFont(font);
    }

    private void DrawText(MeshRenderer renderer)
    {
        var mesh = renderer.textMesh!;
        var layout = mesh.Layout();
        var m = renderer.transform.localToWorldMatrix;
        var s = mesh.pixelScale;
        // A missing material tints with white, which leaves the text colour as it is.
        var tint = renderer.sharedMaterial?.color ?? EngineColor.white;
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        var pad = (float)font.GlyphPadding;
        foreach (var run in layout.runs)
        {
            var color = (run.color ?? mesh.color) * tint;
            Rlgl.Color4ub(B(color.r), B(color.g), B(color.b), B(color.a));
            // Converts atlas pixels to layout units: a run of size 24 with a base size of 48 gives
            // 0.5.
            var scale = run.size / font.BaseSize;
            var x = run.x;
            foreach (var rune in run.text.EnumerateRunes())
            {
                var index = Rl.GetGlyphIndex(font, rune.Value);
                var rec = font.Recs[index];
                var glyph = font.Glyphs[index];
                // Blanks emit no quad but still move x forward below.
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    // The quad and its UVs both grow by the padding on each side, so the glyph
                    // keeps its size while its soft edge is kept. At scale 0.5, width 20 and
                    // padding 4 give gw = 14.
                    var gx = x + (glyph.OffsetX - pad) * scale;
                    var gy = run.top + (glyph.OffsetY - pad) * scale;
                    var gw = (rec.Width + 2 * pad) * scale;
                    var gh = (rec.Height + 2 * pad) * scale;
                    var u0 = (rec.X - pad) / texW;
                    var v0 = (rec.Y - pad) / texH;
                    var u1 = (rec.X + rec.Width + pad) / texW;
                    var v1 = (rec.Y + rec.Height + pad) / texH;
                    // Layout y grows downwards, so gy + gh is the bottom edge and pairs with v1.
                    Corner(m, layout, s, gx, gy + gh, u0, v1);
                    Corner(m, layout, s, gx + gw, gy + gh, u1, v1);
                    Corner(m, layout, s, gx + gw, gy, u1, v0);
                    Corner(m, layout, s, gx, gy, u0, v0);
                }
                // Fonts that store no advance fall back to the glyph's width, otherwise letters
                // would pile up.
                x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale;
            }
        }
    }

    private static void Corner(Matrix4x4 m, TextMeshLayout layout, float s, float px, float py, float u, float v)
    {
        // Subtracting py from the anchor flips y to point up: anchorY 10, py 30 and s 0.1 give -2.
        var p = Vector3.Transform(new Vector3((px - layout.anchorX) * s, (layout.anchorY - py) * s, 0f), m);
        // The texture coordinate must be set first, because Vertex3f takes the current one.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Rounds, then limits to a byte: 0.5 becomes 128, and 1.2 becomes 255 instead of wrapping.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
