using Arena.Engine.Rendering;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>One texture-lump entry: name, size, mip offsets and the decoded texture (null while its pixels are
/// not available — not in the file and not found in any archive).</summary>
public sealed class BSPMipTexture
{
    /// <summary>Bytes before the pixel data: name, size and four mip offsets.</summary>
    public const int HeaderSize = 40;

    public string name = "";
    public int width;
    public int height;
    public uint[] offset = new uint[4];
    public Texture2D? texture;

    /// <summary>True for the entry the compiler writes with offset −1 when no archive held the texture.</summary>
    public bool missing;

    public int PixelCount => width * height;
}
