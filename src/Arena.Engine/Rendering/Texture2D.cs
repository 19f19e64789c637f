using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>
/// An RGBA32 image held in memory and drawn by the backend. Texel (0, 0) is the bottom-left corner, rows run
/// upwards. Pixel writes become visible after <see cref="Apply"/>, which bumps <see cref="version"/> so the
/// backend re-uploads the texture once.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private Color32[] pixels;
    private FilterMode filter = FilterMode.Bilinear;
    private TextureWrapMode wrap = TextureWrapMode.Repeat;
    private int aniso = 1;

    /// <summary>A texture of the given size, filled with opaque white, with mipmaps.</summary>
    public Texture2D(int width, int height) : this(width, height, true)
    {
    }

    /// <summary>A texture of the given size, filled with opaque white.</summary>
    public Texture2D(int width, int height, bool mipmap)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}x{height}");
        this.width = width;
        this.height = height;
        mipmaps = mipmap;
        pixels = new Color32[width * height];
        Array.Fill(pixels, new Color32(255, 255, 255, 255));
        version = 1;
    }

    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>Whether the backend builds a mip chain (smaller copies for distant, minified drawing).</summary>
    public bool mipmaps { get; }

    public FilterMode filterMode
    {
        get => filter;
        set { filter = value; samplerVersion++; }
    }

    public TextureWrapMode wrapMode
    {
        get => wrap;
        set { wrap = value; samplerVersion++; }
    }

    /// <summary>Anisotropic filtering level 1..16; the quality settings can force it on or off.</summary>
    public int anisoLevel
    {
        get => aniso;
        set { aniso = Math.Clamp(value, 0, 16); samplerVersion++; }
    }

    /// <summary>Increments on every <see cref="Apply"/>: the pixels changed.</summary>
    public int version { get; private set; }

    /// <summary>Increments when filtering, wrapping or anisotropy change.</summary>
    public int samplerVersion { get; private set; }

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => pixels[Index(x, y)] = color;

    /// <summary>All texels, bottom row first.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
            result[i] = pixels[i];
        return result;
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>Replaces all texels (bottom row first); the array must hold width × height colours.</summary>
    public void SetPixels(Color[] colors)
    {
        CheckLength(colors.Length);
        for (var i = 0; i < colors.Length; i++)
            pixels[i] = colors[i];
    }

    public void SetPixels32(Color32[] colors)
    {
        CheckLength(colors.Length);
        Array.Copy(colors, pixels, colors.Length);
    }

    /// <summary>Replaces a block of texels starting at (x, y); <paramref name="colors"/> holds blockWidth × blockHeight.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > width || y + blockHeight > height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {x},{y} {blockWidth}x{blockHeight} is outside the {width}x{height} texture");
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException($"{colors.Length} colours given for a {blockWidth}x{blockHeight} block", nameof(colors));
        for (var row = 0; row < blockHeight; row++)
        {
            for (var col = 0; col < blockWidth; col++)
                pixels[(y + row) * width + x + col] = colors[row * blockWidth + col];
        }
    }

    /// <summary>Makes the pixel writes visible to the renderer.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => version++;

    /// <summary>Changes the size; the texels become opaque white until set.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"a texture needs a positive size, not {newWidth}x{newHeight}");
        width = newWidth;
        height = newHeight;
        pixels = new Color32[newWidth * newHeight];
        Array.Fill(pixels, new Color32(255, 255, 255, 255));
    }

    /// <summary>The live texels, bottom row first, for a drawing backend's upload (no copy).</summary>
    public ReadOnlySpan<Color32> pixelData => pixels;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"texel {x},{y} is outside the {width}x{height} texture");
        return y * width + x;
    }

    private void CheckLength(int length)
    {
        if (length != pixels.Length)
            throw new ArgumentException($"{length} colours given for a {width}x{height} texture ({pixels.Length} needed)");
    }
}
