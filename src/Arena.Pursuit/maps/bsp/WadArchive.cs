using System.Buffers.Binary;
using System.Text;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// A WAD2 or WAD3 texture archive held in memory: its directory (data offset and name per entry) and its texture
/// records. WAD3 records carry their own palette; WAD2 records end after mip level 3 and their pixel indices refer
/// to the shared palette file, so a WAD2 archive needs it.
/// </summary>
public sealed class WadArchive
{
    private const int DirectoryEntrySize = 32;

    private readonly byte[] data;
    private readonly byte[]? sharedPalette;

    private WadArchive(string name, byte[] data, bool wad2, byte[]? sharedPalette, List<TexInfoClass> directory)
    {
        this.name = name;
        this.data = data;
        isWad2 = wad2;
        this.sharedPalette = sharedPalette;
        this.directory = directory;
    }

    public string name { get; }

    public bool isWad2 { get; }

    /// <summary>Entries in directory order: data offset and texture name.</summary>
    public IReadOnlyList<TexInfoClass> directory { get; }

    /// <summary>
    /// Reads the archive's directory. Throws <see cref="BspFormatException"/> naming the archive for a wrong magic
    /// ("Wad file wrong type"), a directory outside the file, or a WAD2 archive without the palette it needs.
    /// </summary>
    public static WadArchive Read(string name, byte[] data, BSPColors? palette)
    {
        if (data.Length < 12)
            throw new BspFormatException($"Wad file wrong type: {name} is {data.Length} bytes, too short for an archive header");
        var magic = Encoding.ASCII.GetString(data, 0, 4);
        if (magic is not ("WAD3" or "WAD2"))
            throw new BspFormatException($"Wad file wrong type: {name} starts with '{Printable(magic)}', not WAD3 or WAD2");
        var wad2 = magic == "WAD2";
        if (wad2 && palette is null)
            throw new BspFormatException($"{name} is a WAD2 archive, whose textures use the shared palette file {TextureFolders.PaletteFile}, and none was found");
        var count = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(4));
        var at = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(8));
        if (at > data.Length || count > (data.Length - at) / DirectoryEntrySize)
            throw new BspFormatException($"{name}: its directory of {count} entries at byte {at} lies outside the {data.Length}-byte file");
        var directory = new List<TexInfoClass>((int)count);
        for (var i = 0; i < count; i++)
        {
            var entry = (int)at + i * DirectoryEntrySize;
            var offset = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(entry));
            directory.Add(new TexInfoClass((int)Math.Min(offset, int.MaxValue), MipTextureReader.LoadCleanString(data.AsSpan(entry + 16, 16))));
        }
        return new WadArchive(name, data, wad2, palette?.bytes, directory);
    }

    /// <summary>The first entry named exactly <paramref name="textureName"/> (names compare case-sensitively), or null.</summary>
    public TexInfoClass? Find(string textureName)
    {
        foreach (var entry in directory)
        {
            if (string.Equals(entry.TextureName, textureName, StringComparison.Ordinal))
                return entry;
        }
        return null;
    }

    /// <summary>The texture record at <paramref name="dataOffset"/>, decoded (point filtered); its texture is
    /// null (logged) when the record has no pixels or runs past the file.</summary>
    public BSPMipTexture ReadInTexture(int dataOffset)
    {
        var record = MipTextureReader.ReadHeader(data, dataOffset, data.Length);
        if (record is null)
            return new BSPMipTexture { name = "", missing = true };
        if (record.offset[0] == 0)
        {
            Arena.Engine.Core.Debug.LogError($"Error Error: texture '{record.name}' in {name} has no pixels");
            return record;
        }
        record.texture = MipTextureReader.Decode(data, dataOffset, data.Length, record, isWad2 ? sharedPalette : null, FilterMode.Point, name);
        return record;
    }

    private static string Printable(string magic) => new(magic.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
