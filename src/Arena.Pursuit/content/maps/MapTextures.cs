using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Maps;

/// <summary>
/// The maps' own generated textures, beside the shared ones: facades with window strips (plaster and brick, a few
/// windows lit), plaza paving, worn road paint, canal water, quay concrete and corrugated sheet metal. Walls are
/// pale so each building's vertex colour gives it its pastel; a texture repeat is 12 m (four storeys, four bays).
/// </summary>
internal static class MapTextures
{
    /// <summary>Metres one facade texture repeat covers, both ways.</summary>
    public const float FacadeRepeat = 12f;

    /// <summary>Painted plaster with a darker window band per storey; about one window in six is lit.</summary>
    public static Texture2D Plaster() => Facade("plaster facade", 31, (x, y, rng) =>
    {
        var v = 0.93f + (float)rng.NextDouble() * 0.04f;
        return new Color(v, v, v * 0.98f);
    });

    /// <summary>Brick (running bond) with window strips; the brick carries its own warm tone.</summary>
    public static Texture2D BrickFacade() => Facade("brick facade", 37, (x, y, rng) =>
    {
        var row = y / 4;
        var mortar = y % 4 == 0 || (x + (row % 2) * 4) % 8 == 0;
        if (mortar)
            return new Color(0.86f, 0.84f, 0.8f);
        var v = 0.72f + (float)rng.NextDouble() * 0.08f;
        return new Color(v, v * 0.78f, v * 0.68f);
    });

    /// <summary>Square plaza slabs in two warm greys, laid in a checker with fine joints, 64² for 4 m.</summary>
    public static Texture2D Paving()
    {
        const int size = 64;
        var rng = new System.Random(41);
        var t = new Texture2D(size, size) { name = "paving", anisoLevel = 4 };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var joint = x % 16 == 0 || y % 16 == 0;
                var check = (x / 16 + y / 16) % 2 == 0;
                var v = joint ? 0.5f : (check ? 0.74f : 0.66f) + (float)rng.NextDouble() * 0.04f;
                t.SetPixel(x, y, new Color(v, v * 0.96f, v * 0.9f));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Road paint: white, a little worn (the vertex colour makes yellow lines yellow).</summary>
    public static Texture2D Paint() => GeneratedTextures.Noise("road paint", 32, new Color(0.92f, 0.92f, 0.9f), 0.12f, 43);

    /// <summary>Canal water: blue-green with soft ripples (drawn translucent).</summary>
    public static Texture2D Water()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { name = "water", anisoLevel = 4 };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var a = MathF.Sin(x * 0.39f + MathF.Sin(y * 0.2f) * 2f) * 0.5f + MathF.Sin(y * 0.29f + x * 0.1f) * 0.5f;
                var k = 1f + a * 0.08f;
                t.SetPixel(x, y, new Color(0.55f * k, 0.75f * k, 0.8f * k, 0.78f));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Pale concrete with pour joints every 4 m (quays, canal walls, yard slabs).</summary>
    public static Texture2D Concrete()
    {
        const int size = 64;
        var rng = new System.Random(47);
        var t = new Texture2D(size, size) { name = "concrete", anisoLevel = 4 };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var joint = x == 0 || y == 0;
                var v = joint ? 0.58f : 0.78f + (float)rng.NextDouble() * 0.06f;
                t.SetPixel(x, y, new Color(v, v * 0.98f, v * 0.95f));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Corrugated sheet: vertical ribs of light and shade (containers, warehouse walls).</summary>
    public static Texture2D Corrugated()
    {
        const int size = 32;
        var rng = new System.Random(53);
        var t = new Texture2D(size, size) { name = "corrugated", anisoLevel = 4 };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var rib = 0.82f + 0.18f * MathF.Sin(x * MathF.PI * 2f / 8f);
                var v = rib * (0.95f + (float)rng.NextDouble() * 0.05f);
                t.SetPixel(x, y, new Color(v, v, v));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A 128² facade: the wall function fills everything, then each storey (32 px) gets a darker sill
    /// band and four windows, some warm-lit, the rest dark glass with a light frame.</summary>
    private static Texture2D Facade(string name, int seed, Func<int, int, System.Random, Color> wall)
    {
        const int size = 128, storey = 32, bay = 32;
        var rng = new System.Random(seed);
        var t = new Texture2D(size, size) { name = name, anisoLevel = 4 };
        var lit = new bool[16];
        for (var i = 0; i < lit.Length; i++)
            lit[i] = rng.NextDouble() < 0.18;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sy = y % storey;
                var bx = x % bay;
                var c = wall(x, y, rng);
                if (sy is >= 6 and < 9)
                    c = new Color(c.r * 0.8f, c.g * 0.8f, c.b * 0.8f);
                var frame = bx is >= 7 and < 25 && sy is >= 9 and < 27;
                var glass = bx is >= 9 and < 23 && sy is >= 11 and < 25;
                if (glass)
                {
                    var on = lit[(y / storey) * 4 + x / bay];
                    var sheen = sy > 20 ? 0.06f : 0f;
                    c = on ? new Color(1f, 0.84f, 0.52f) : new Color(0.2f + sheen, 0.25f + sheen, 0.32f + sheen);
                }
                else if (frame)
                    c = new Color(0.9f, 0.9f, 0.88f);
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }
}
