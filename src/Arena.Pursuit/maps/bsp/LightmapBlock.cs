using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// The baked light of one face: one luxel per 16 texels, laid out from the 16-texel grid line at or below the
/// face's smallest texture coordinate. Luxel (i, j) sits at texel s = (<see cref="sMin"/> + i)·16, so a vertex's
/// lightmap coordinate is s / 16 − <see cref="sMin"/> luxels — the half-luxel offset the atlas adds puts each
/// luxel's centre exactly on its sample point, which is what makes the light pools line up with the geometry.
/// Every lighting style of the face is added in (the switchable lights start switched on), clamped to white.
/// </summary>
public sealed class LightmapBlock
{
    /// <summary>Largest side accepted, in luxels; a damaged face larger than this is drawn without light.</summary>
    public const int MaxSide = 256;

    private LightmapBlock(int width, int height, int sMin, int tMin, Color32[] luxels)
    {
        this.width = width;
        this.height = height;
        this.sMin = sMin;
        this.tMin = tMin;
        this.luxels = luxels;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>The grid column (s / 16) of luxel 0.</summary>
    public int sMin { get; }

    /// <summary>The grid row (t / 16) of luxel row 0.</summary>
    public int tMin { get; }

    /// <summary>Row after row from the lowest t, alpha 255; luxels past the end of the lighting stay black.</summary>
    public Color32[] luxels { get; }

    /// <summary>The face's size in luxels from its texture coordinates in texels.</summary>
    public static (int width, int height, int sMin, int tMin) Extent(ReadOnlySpan<float> s, ReadOnlySpan<float> t)
    {
        float minS = float.MaxValue, maxS = float.MinValue, minT = float.MaxValue, maxT = float.MinValue;
        for (var i = 0; i < s.Length; i++)
        {
            minS = MathF.Min(minS, s[i]);
            maxS = MathF.Max(maxS, s[i]);
            minT = MathF.Min(minT, t[i]);
            maxT = MathF.Max(maxT, t[i]);
        }
        var s0 = (int)MathF.Floor(minS / 16f);
        var t0 = (int)MathF.Floor(minT / 16f);
        return ((int)MathF.Ceiling(maxS / 16f) - s0 + 1, (int)MathF.Ceiling(maxT / 16f) - t0 + 1, s0, t0);
    }

    /// <summary>The face's light, or null when its size is unusable (the caller draws it unlit).</summary>
    public static LightmapBlock? Read(BSPFace face, byte[] lighting, ReadOnlySpan<float> s, ReadOnlySpan<float> t)
    {
        var (w, h, s0, t0) = Extent(s, t);
        if (w is < 1 or > MaxSide || h is < 1 or > MaxSide)
            return null;
        var count = w * h;
        var sums = new int[count * 3];
        var styles = face.styleCount;
        for (var style = 0; style < styles; style++)
        {
            var start = (long)face.lightmapOffset + (long)style * count * 3;
            for (var k = 0; k < count; k++)
            {
                var at = start + 3L * k;
                if (at + 3 > lighting.Length)
                    break;
                sums[3 * k] += lighting[at];
                sums[3 * k + 1] += lighting[at + 1];
                sums[3 * k + 2] += lighting[at + 2];
            }
        }
        var luxels = new Color32[count];
        for (var k = 0; k < count; k++)
            luxels[k] = new Color32(Clamp(sums[3 * k]), Clamp(sums[3 * k + 1]), Clamp(sums[3 * k + 2]), 255);
        return new LightmapBlock(w, h, s0, t0, luxels);
    }

    private static byte Clamp(int value) => (byte)Math.Min(value, 255);
}
