using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// All of a level's lightmaps packed into one texture (rows of blocks, tallest first, one texel apart), so the
/// level draws with one lightmap texture instead of one per face. Texel (0, 0) is black: the light of faces that
/// no light reaches.
/// </summary>
public sealed class LightmapAtlas
{
    private const int Width = 512;
    private const int Gap = 1;

    private readonly List<LightmapBlock> blocks = [];
    private readonly List<Vector2> corners = [];

    /// <summary>Least light of every texel, black included, per channel (0 keeps the baked light as it is).</summary>
    public byte floor { get; set; }

    /// <summary>The packed texture (bilinear, clamped, no mipmaps); null until <see cref="Pack"/>.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>Adds a block; returns its number for <see cref="Coordinates"/>.</summary>
    public int Add(LightmapBlock block)
    {
        blocks.Add(block);
        return blocks.Count - 1;
    }

    /// <summary>Places every block and fills the texture.</summary>
    public Texture2D Pack()
    {
        corners.Clear();
        corners.AddRange(Enumerable.Repeat(Vector2.Zero, blocks.Count));
        var width = Math.Max(Width, blocks.Count == 0 ? 1 : blocks.Max(b => b.width) + 2 * Gap);
        int x = Gap, y = Gap, rowHeight = 0;
        foreach (var i in Enumerable.Range(0, blocks.Count).OrderByDescending(i => blocks[i].height))
        {
            var block = blocks[i];
            if (x + block.width + Gap > width)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }
            corners[i] = new Vector2(x, y);
            x += block.width + Gap;
            rowHeight = Math.Max(rowHeight, block.height);
        }
        var height = y + rowHeight + Gap;
        var atlas = new Texture2D(width, height, false)
        {
            name = "lightmaps",
            filterMode = FilterMode.Bilinear,
            wrapMode = TextureWrapMode.Clamp,
        };
        var texels = new Color32[width * height];
        Array.Fill(texels, new Color32(0, 0, 0, 255));
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            var (cx, cy) = ((int)corners[i].X, (int)corners[i].Y);
            for (var row = 0; row < block.height; row++)
                Array.Copy(block.luxels, row * block.width, texels, (cy + row) * width + cx, block.width);
        }
        if (floor > 0)
        {
            for (var i = 0; i < texels.Length; i++)
            {
                var c = texels[i];
                texels[i] = new Color32(Math.Max(c.r, floor), Math.Max(c.g, floor), Math.Max(c.b, floor), c.a);
            }
        }
        atlas.SetPixels32(texels);
        atlas.Apply();
        texture = atlas;
        return atlas;
    }

    /// <summary>Atlas coordinates of a point at <paramref name="s"/>, <paramref name="t"/> texels on the face of block <paramref name="index"/>.</summary>
    public Vector2 Coordinates(int index, float s, float t)
    {
        var block = blocks[index];
        var corner = corners[index];
        return new Vector2(
            (corner.X + s / 16f - block.sMin + 0.5f) / texture!.width,
            (corner.Y + t / 16f - block.tMin + 0.5f) / texture.height);
    }

    /// <summary>Atlas coordinates of the black texel.</summary>
    public Vector2 Dark => new(0.5f / texture!.width, 0.5f / texture.height);
}
