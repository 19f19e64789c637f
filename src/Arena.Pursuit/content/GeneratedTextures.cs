using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content;

/// <summary>
/// Small textures made in code for the low-poly look: asphalt and grass noise, road markings, sidewalk slabs,
/// brick, building window bands, a baked wall light, a soft shadow and a plain HUD strip. Colours are mild so vertex
/// colours and material tints carry the palette. Each call makes a new texture: build one per material and share
/// the material.
/// </summary>
public static class GeneratedTextures
{
    /// <summary>Charcoal asphalt with fine grain, 128², tiling.</summary>
    public static Texture2D Asphalt() => Noise("asphalt", 128, new Color(0.25f, 0.25f, 0.27f), 0.07f, 11);

    /// <summary>Mid green grass grain, 64², tiling.</summary>
    public static Texture2D Grass() => Noise("grass", 64, new Color(0.36f, 0.52f, 0.27f), 0.09f, 23);

    /// <summary>
    /// One lane's width of asphalt with a dashed white line along its left edge (u = 0) and a solid yellow edge line
    /// at its right (u = 1), 64 × 128, tiling along v: map v along the road, one repeat per 8 m reads well.
    /// </summary>
    public static Texture2D RoadMarkings()
    {
        const int w = 64, h = 128;
        var rng = new System.Random(13);
        var t = new Texture2D(w, h) { name = "road markings", anisoLevel = 4 };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var k = 1f + ((float)rng.NextDouble() * 2f - 1f) * 0.07f;
                var c = new Color(0.25f * k, 0.25f * k, 0.27f * k);
                if (x < 2 && y < h * 3 / 8)
                    c = new Color(0.92f * k, 0.92f * k, 0.88f * k);
                else if (x >= w - 3 && x < w - 1)
                    c = new Color(0.9f * k, 0.74f * k, 0.2f * k);
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Running-bond brick in a light warm tone with pale mortar, 64², eight courses (tint it per building).</summary>
    public static Texture2D Brick()
    {
        const int size = 64, course = 8, brick = 16;
        var rng = new System.Random(17);
        var t = new Texture2D(size, size) { name = "brick" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var row = y / course;
                var shifted = (x + (row % 2) * brick / 2) % brick;
                var mortar = y % course == 0 || shifted == 0;
                var v = mortar ? 0.9f : 0.68f + (float)rng.NextDouble() * 0.06f + (row * 7 + x / brick) % 3 * 0.03f;
                t.SetPixel(x, y, mortar ? new Color(v, v, v * 0.95f) : new Color(v, v * 0.8f, v * 0.7f));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Light warm-grey slabs with darker joints.</summary>
    public static Texture2D Sidewalk()
    {
        const int size = 64;
        var rng = new System.Random(5);
        var t = new Texture2D(size, size) { name = "sidewalk" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var joint = x % 32 < 1 || y % 32 < 1;
                var v = joint ? 0.55f : 0.74f + (float)rng.NextDouble() * 0.05f;
                t.SetPixel(x, y, new Color(v, v * 0.97f, v * 0.92f));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>One storey of a building: wall, a darker band with windows, some of them lit.</summary>
    public static Texture2D Windows()
    {
        const int size = 64;
        var rng = new System.Random(7);
        var t = new Texture2D(size, size) { name = "windows" };
        var lit = new bool[4];
        for (var i = 0; i < lit.Length; i++)
            lit[i] = rng.NextDouble() < 0.3;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var column = x / 16;
                var inWindow = x % 16 is >= 3 and < 13 && y is >= 18 and < 50;
                Color c;
                if (inWindow)
                    c = lit[column] ? new Color(1f, 0.86f, 0.55f) : new Color(0.22f, 0.27f, 0.34f);
                else if (y is >= 14 and < 54)
                    c = new Color(0.72f, 0.72f, 0.72f);
                else
                    c = Color.white;
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Baked light for a wall (second UV set, clamped): warm sunlight from the upper left, a darker foot and a lamp's glow.</summary>
    public static Texture2D WallLightmap()
    {
        const int size = 16;
        var t = new Texture2D(size, size, false) { name = "wall lightmap", wrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                var v = (y + 0.5f) / size;
                var light = 0.55f + 0.45f * v - 0.2f * u;
                var glow = MathF.Max(0f, 1f - MathF.Sqrt((u - 0.8f) * (u - 0.8f) + (v - 0.85f) * (v - 0.85f)) * 3f);
                t.SetPixel(x, y, new Color(light + glow * 0.5f, light * 0.96f + glow * 0.4f, light * 0.88f + glow * 0.2f));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A rounded rectangle that fades out towards its edges (white; the material tints it).</summary>
    public static Texture2D SoftShadow()
    {
        const int w = 32, h = 64;
        var t = new Texture2D(w, h, false) { name = "soft shadow", wrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = MathF.Max(0f, (MathF.Abs((x + 0.5f) / w * 2f - 1f) - 0.68f) / 0.32f);
                var dy = MathF.Max(0f, (MathF.Abs((y + 0.5f) / h * 2f - 1f) - 0.7f) / 0.3f);
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A plain white 26 × 6 strip the HUD tints into a translucent panel.</summary>
    public static Texture2D Panel()
    {
        var t = new Texture2D(26, 6, false) { name = "panel", filterMode = FilterMode.Point };
        t.Apply();
        return t;
    }

    /// <summary>A tiling texture of <paramref name="baseColor"/> with per-pixel brightness noise of ±<paramref name="amount"/>.</summary>
    public static Texture2D Noise(string name, int size, Color baseColor, float amount, int seed)
    {
        var rng = new System.Random(seed);
        var t = new Texture2D(size, size) { name = name, anisoLevel = 4 };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var k = 1f + ((float)rng.NextDouble() * 2f - 1f) * amount;
                t.SetPixel(x, y, new Color(baseColor.r * k, baseColor.g * k, baseColor.b * k));
            }
        }
        t.Apply();
        return t;
    }
}
