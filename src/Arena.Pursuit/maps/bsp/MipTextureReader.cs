using System.Buffers.Binary;
using System.Text;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// Reads the texture record shared by the level's texture lump and the archives: a 16-byte name, the size, four
/// mip offsets, then 8-bit pixels and (in version-30 and WAD3 records) a 256-colour palette after the last mip
/// level. Only level 0 is decoded; the renderer makes the smaller levels. Every read is checked against the end of
/// the record's container, so a damaged record gives a clear message instead of reading someone else's bytes.
/// </summary>
public static class MipTextureReader
{
    /// <summary>Largest side accepted: far beyond any level texture, small enough that a damaged size cannot
    /// ask for gigabytes.</summary>
    public const int MaxSide = 4096;

    /// <summary>The record's name, size and mip offsets; null when its 40 header bytes do not fit before <paramref name="end"/>.</summary>
    public static BSPMipTexture? ReadHeader(byte[] data, long start, long end)
    {
        if (start < 0 || start + BSPMipTexture.HeaderSize > end)
            return null;
        var at = (int)start;
        var record = new BSPMipTexture
        {
            name = LoadCleanString(data.AsSpan(at, 16)),
            width = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 16)), int.MaxValue),
            height = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 20)), int.MaxValue),
        };
        for (var i = 0; i < 4; i++)
            record.offset[i] = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 24 + 4 * i));
        return record;
    }

    /// <summary>A 16-byte name: the text before the first control character.</summary>
    public static string LoadCleanString(ReadOnlySpan<byte> field)
    {
        var text = Encoding.UTF8.GetString(field);
        var cut = 0;
        while (cut < text.Length && !char.IsControl(text[cut]))
            cut++;
        return text[..cut];
    }

    /// <summary>
    /// Decodes level 0 of the record at <paramref name="start"/> into an opaque texture, or null (logged with
    /// <paramref name="where"/>) when the size is unusable or the pixels or palette lie past <paramref name="end"/>.
    /// With <paramref name="sharedPalette"/> (WAD2) the pixel indices refer to it; otherwise the record's own palette
    /// after mip level 3 is used.
    /// </summary>
    public static Texture2D? Decode(byte[] data, long start, long end, BSPMipTexture record, byte[]? sharedPalette, FilterMode filter, string where)
    {
        if (record.width is <= 0 or > MaxSide || record.height is <= 0 or > MaxSide)
        {
            Debug.LogError($"{where}: texture '{record.name}' has the unusable size {record.width}x{record.height}");
            return null;
        }
        var count = (long)record.width * record.height;
        var pixelsAt = start + record.offset[0];
        var paletteAt = start + count / 64 + record.offset[3] + 2;
        var palette = sharedPalette;
        if (palette is null && paletteAt + BSPColors.PaletteBytes <= end)
            palette = data.AsSpan((int)paletteAt, BSPColors.PaletteBytes).ToArray();
        if (pixelsAt + count > end || palette is null)
        {
            Debug.LogError($"(Method MakeTexture2D) something wrong with array sizes: {where}, texture '{record.name}' ({record.width}x{record.height}) runs past the end of its data");
            return null;
        }
        return MakeTexture2D(record.height, record.width, palette, data.AsSpan((int)pixelsAt, (int)count), filter, record.name);
    }

    /// <summary>Builds the texture: texel k takes the palette colour of pixel byte k, file row 0 at the lowest v.</summary>
    public static Texture2D? MakeTexture2D(int height, int width, ReadOnlySpan<byte> palette, ReadOnlySpan<byte> pixels, FilterMode filter, string name)
    {
        if (pixels.Length != height * width || palette.Length != BSPColors.PaletteBytes)
        {
            Debug.LogError("(Method MakeTexture2D) something wrong with array sizes");
            return null;
        }
        var colors = new Color32[256];
        for (var i = 0; i < 256; i++)
            colors[i] = new Color32(palette[i * 3], palette[i * 3 + 1], palette[i * 3 + 2], 255);
        var texels = new Color32[pixels.Length];
        for (var k = 0; k < pixels.Length; k++)
            texels[k] = colors[pixels[k]];
        var texture = new Texture2D(width, height) { name = name, filterMode = filter };
        texture.SetPixels32(texels);
        texture.Apply();
        return texture;
    }
}
