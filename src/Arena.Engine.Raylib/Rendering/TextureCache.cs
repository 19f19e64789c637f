using Arena.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Arena.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>
/// Engine textures on the GPU. <see cref="Get"/> uploads a texture on first use and again whenever its pixels,
/// its sampling or the quality settings changed. Uploaded images are top row first, as 2D drawing expects
/// (engine texel rows run upwards; meshes flip v to match). Textures nobody asked for in a while are freed.
/// </summary>
public static class TextureCache
{
    private const int GlMagFilter = 0x2800;
    private const int GlMinFilter = 0x2801;
    private const int GlWrapS = 0x2802;
    private const int GlWrapT = 0x2803;
    private const int GlAnisotropy = 0x3000;
    private const int GlNearest = 0x2600;
    private const int GlLinear = 0x2601;
    private const int GlLinearMipNearest = 0x2701;
    private const int GlNearestMipNearest = 0x2700;
    private const int GlLinearMipLinear = 0x2703;
    private const int GlRepeat = 0x2901;
    private const int GlClamp = 0x812F;

    /// <summary>Frames without use after which a texture is freed.</summary>
    private const int IdleFrames = 600;

    private static readonly Dictionary<EngineTexture, Entry> Entries = new(ReferenceEqualityComparer.Instance);
    private static RlTexture white;
    private static int frame;

    /// <summary>The GPU texture for an engine texture, uploaded or refreshed as needed.</summary>
    public static RlTexture Get(EngineTexture texture)
    {
        if (!Entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            Entries[texture] = entry;
        }
        entry.lastUsed = frame;
        var quality = QualitySettings.version;
        if (entry.gpu.Id == 0 || entry.version != texture.version || entry.quality != quality)
        {
            if (entry.gpu.Id != 0)
                Raylib_cs.Raylib.UnloadTexture(entry.gpu);
            entry.gpu = Upload(texture);
            entry.version = texture.version;
            entry.samplerVersion = -1;
            entry.quality = quality;
        }
        if (entry.samplerVersion != texture.samplerVersion)
        {
            ApplySampler(entry.gpu, texture);
            entry.samplerVersion = texture.samplerVersion;
        }
        return entry.gpu;
    }

    /// <summary>A 1×1 white texture for surfaces without one.</summary>
    public static RlTexture White
    {
        get
        {
            if (white.Id == 0)
            {
                var image = Raylib_cs.Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                white = Raylib_cs.Raylib.LoadTextureFromImage(image);
                Raylib_cs.Raylib.UnloadImage(image);
            }
            return white;
        }
    }

    /// <summary>Frees textures unused for a while; the host calls it once per frame.</summary>
    internal static void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
            return;
        List<EngineTexture>? stale = null;
        foreach (var (texture, entry) in Entries)
        {
            if (frame - entry.lastUsed > IdleFrames)
                (stale ??= []).Add(texture);
        }
        if (stale is null)
            return;
        foreach (var texture in stale)
        {
            Raylib_cs.Raylib.UnloadTexture(Entries[texture].gpu);
            Entries.Remove(texture);
        }
    }

    /// <summary>Frees every texture (before the window closes).</summary>
    internal static void Shutdown()
    {
        foreach (var entry in Entries.Values)
            Raylib_cs.Raylib.UnloadTexture(entry.gpu);
        Entries.Clear();
        if (white.Id != 0)
            Raylib_cs.Raylib.UnloadTexture(white);
        white = default;
    }

    /// <summary>Texels as uploaded: top row first, shrunk by 2^<paramref name="limit"/> with a box filter.</summary>
    internal static (byte[] rgba, int width, int height) PrepareTexels(EngineTexture texture, int limit)
    {
        var src = texture.pixelData;
        int w = texture.width, h = texture.height;
        var factor = 1 << limit;
        while (factor > 1 && (w / factor < 1 || h / factor < 1))
            factor >>= 1;
        int ow = w / factor, oh = h / factor;
        var bytes = new byte[ow * oh * 4];
        for (var oy = 0; oy < oh; oy++)
        {
            var destRow = oh - 1 - oy;
            for (var ox = 0; ox < ow; ox++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < factor; dy++)
                {
                    for (var dx = 0; dx < factor; dx++)
                    {
                        var c = src[(oy * factor + dy) * w + ox * factor + dx];
                        r += c.r;
                        g += c.g;
                        b += c.b;
                        a += c.a;
                    }
                }
                var n = factor * factor;
                var o = (destRow * ow + ox) * 4;
                bytes[o] = (byte)(r / n);
                bytes[o + 1] = (byte)(g / n);
                bytes[o + 2] = (byte)(b / n);
                bytes[o + 3] = (byte)(a / n);
            }
        }
        return (bytes, ow, oh);
    }

    private static unsafe RlTexture Upload(EngineTexture texture)
    {
        // Only textures with a mip chain (the scene's) are drawn smaller: GUI panels and sprites are pixel-exact.
        var (rgba, w, h) = PrepareTexels(texture, texture.mipmaps ? QualitySettings.masterTextureLimit : 0);
        RlTexture gpu;
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        if (texture.mipmaps && texture.filterMode != FilterMode.Point)
            Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
        return gpu;
    }

    private static void ApplySampler(RlTexture gpu, EngineTexture texture)
    {
        var mipped = gpu.Mipmaps > 1;
        var (min, mag) = texture.filterMode switch
        {
            FilterMode.Point => (mipped ? GlNearestMipNearest : GlNearest, GlNearest),
            FilterMode.Bilinear => (mipped ? GlLinearMipNearest : GlLinear, GlLinear),
            _ => (mipped ? (QualitySettings.trilinearFiltering ? GlLinearMipLinear : GlLinearMipNearest) : GlLinear, GlLinear),
        };
        Rlgl.TextureParameters(gpu.Id, GlMinFilter, min);
        Rlgl.TextureParameters(gpu.Id, GlMagFilter, mag);
        var wrap = texture.wrapMode == TextureWrapMode.Clamp ? GlClamp : GlRepeat;
        Rlgl.TextureParameters(gpu.Id, GlWrapS, wrap);
        Rlgl.TextureParameters(gpu.Id, GlWrapT, wrap);
        var aniso = Anisotropy(QualitySettings.anisotropicFiltering, texture.anisoLevel, GlNative.softwareRasteriser);
        if (mipped && texture.filterMode != FilterMode.Point)
            Rlgl.TextureParameters(gpu.Id, GlAnisotropy, aniso);
    }

    /// <summary>
    /// Anisotropic samples for a texture asking for <paramref name="level"/>. Forcing it on raises a texture only to
    /// 2x (textures seen at grazing angles, such as roads, ask for more themselves). A software rasteriser pays every
    /// extra sample per pixel (in a match at 1280x720 on llvmpipe even 2x took several times the frame's CPU), so
    /// there the mip chain's trilinear filtering is all it gets.
    /// </summary>
    internal static int Anisotropy(AnisotropicFiltering mode, int level, bool software) => mode switch
    {
        _ when software => 1,
        AnisotropicFiltering.Disable => 1,
        AnisotropicFiltering.ForceEnable => Math.Max(level, 2),
        _ => Math.Max(level, 1),
    };

    private sealed class Entry
    {
        public RlTexture gpu;
        public int version = -1;
        public int samplerVersion = -1;
        public int quality = -1;
        public int lastUsed;
    }
}
