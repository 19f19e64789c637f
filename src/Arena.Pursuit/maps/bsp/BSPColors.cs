using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The shared 256-colour palette file (768 bytes, red, green, blue per colour). Version-30 textures carry
/// their own palettes; WAD2 archives do not, and their pixel indices refer to this one.</summary>
public sealed class BSPColors
{
    /// <summary>Bytes of a palette: 256 colours of 3 bytes.</summary>
    public const int PaletteBytes = 768;

    private BSPColors(byte[] bytes) => this.bytes = bytes;

    /// <summary>The 768 palette bytes.</summary>
    public byte[] bytes { get; }

    /// <summary>Reads the palette file; null (logged) when it is missing or not exactly 768 bytes.</summary>
    public static BSPColors? Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"palette file {path} cannot be read: {e.Message}");
            return null;
        }
        if (data.Length != PaletteBytes)
        {
            Debug.LogError($"palette file {path} holds {data.Length} bytes, not the {PaletteBytes} of 256 colours");
            return null;
        }
        return new BSPColors(data);
    }

    /// <summary>The 256 colours, alpha 0.</summary>
    public Color32[] RipColors()
    {
        var colors = new Color32[256];
        for (var i = 0; i < 256; i++)
            colors[i] = new Color32(bytes[i * 3], bytes[i * 3 + 1], bytes[i * 3 + 2], 0);
        return colors;
    }

    /// <summary>The 256 colours as a 16 × 16 texture (opaque, point filtered), colour 0 at the bottom left.</summary>
    public Texture2D DebugTex()
    {
        var colors = RipColors();
        for (var i = 0; i < colors.Length; i++)
            colors[i].a = 255;
        var texture = new Texture2D(16, 16, false) { name = "palette", filterMode = FilterMode.Point };
        texture.SetPixels32(colors);
        texture.Apply();
        return texture;
    }
}
