using System.Buffers.Binary;
using Arena.Engine.Core;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Maps.Bsp;

public sealed partial class BSP30map
{
    /// <summary>Texture-lump entry offset the compiler writes when no archive held the texture (its "skip" entry).</summary>
    public const int MissingEntryOffset = -1;

    /// <summary>Reads the texture lump: embedded textures are decoded, the others are counted for the archives.</summary>
    private void ReadTextures()
    {
        var entry = header.directory[BSPHeader.Textures];
        bspInfo.mapNum_textures = 0;
        if (entry.length == 0)
            return;
        Seek(entry.offset);
        var lump = BSPfile.ReadBytes(entry.length);
        if (lump.Length < 4)
            throw new BspFormatException($"{fileName}: LUMP_TEXTURES is {lump.Length} bytes, too short for its entry count");
        var count = BinaryPrimitives.ReadUInt32LittleEndian(lump);
        if (count > (lump.Length - 4) / 4)
            throw new BspFormatException($"{fileName}: LUMP_TEXTURES lists {count} entries, more than its {lump.Length} bytes can hold");
        miptexLump = new BSPMipTexture[count];
        bspInfo.mapNum_textures = (int)count;
        for (var j = 0; j < count; j++)
        {
            var offset = BinaryPrimitives.ReadInt32LittleEndian(lump.AsSpan(4 + 4 * j));
            if (offset == MissingEntryOffset)
            {
                // No archive held this texture when the level was compiled: its faces show the missing texture.
                Debug.LogWarning($"{fileName}: texture entry {j} has no record (offset -1); its faces use the missing texture");
                miptexLump[j] = new BSPMipTexture { missing = true };
                continue;
            }
            var record = MipTextureReader.ReadHeader(lump, offset, lump.Length)
                ?? throw new BspFormatException($"{fileName}: texture entry {j} at offset {offset} lies outside the {lump.Length}-byte LUMP_TEXTURES");
            miptexLump[j] = record;
            if (record.offset[0] == 0)
            {
                NumTexLoadFromWad++;
                continue;
            }
            Debug.Log("starting to read in texture " + record.name);
            record.texture = MipTextureReader.Decode(lump, offset, lump.Length, record, null, FilterMode.Bilinear, fileName);
        }
        Debug.Log("finished reading textures");
    }

    /// <summary>Fetches the textures the file only names from the archives its world entity lists, in that order;
    /// the first archive that has a texture wins.</summary>
    private void findNullTextures()
    {
        var toLoad = new List<TexInfoClass>();
        for (var i = 0; i < miptexLump.Length; i++)
        {
            if (miptexLump[i].texture is null && !miptexLump[i].missing)
                toLoad.Add(new TexInfoClass(i, miptexLump[i].name));
        }
        myParser = new EntityParser(entityLump.rawEntities);
        Dictionary<string, string>? world;
        try
        {
            world = myParser.ReadEntity();
        }
        catch (EntityParseException e)
        {
            throw new BspFormatException($"{fileName}: the entity text is broken: {e.Message}");
        }
        if (world is null || !world.TryGetValue("wad", out var wadKey))
        {
            Debug.Log("no textures to load from wad, or no wad key found in bsp");
            return;
        }
        foreach (var archive in ArchiveNames(wadKey))
        {
            Debug.Log(archive);
            LoadTextureFromWad(archive, toLoad);
        }
    }

    /// <summary>
    /// The archive names of a "wad" value: pieces between ";", each reduced to its file name (the text after the
    /// last backslash or slash, so a level cannot reach outside the texture folders); pieces of 3 characters or
    /// fewer are skipped.
    /// </summary>
    public static List<string> ArchiveNames(string wadKey)
    {
        var names = new List<string>();
        foreach (var piece in wadKey.Split(';'))
        {
            var name = piece[(piece.LastIndexOfAny(['\\', '/']) + 1)..];
            if (name.Length > 3 && name is not (".." or "..."))
                names.Add(name);
        }
        return names;
    }

    /// <summary>Looks up every texture still to load in one archive; a missing or unreadable archive is logged and skipped.</summary>
    public void LoadTextureFromWad(string archiveName, List<TexInfoClass> toLoad)
    {
        if (textureFolders.FindArchive(archiveName) is not { } path)
        {
            Debug.LogError("Error wad file " + archiveName + " not found");
            return;
        }
        WadArchive archive;
        try
        {
            var palette = textureFolders.FindPalette() is { } palettePath ? BSPColors.Load(palettePath) : null;
            archive = WadArchive.Read(archiveName, File.ReadAllBytes(path), palette);
        }
        catch (BspFormatException e)
        {
            Debug.LogError(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Error wad file {archiveName} cannot be read: {e.Message}");
            return;
        }
        foreach (var item in toLoad)
        {
            if (item.TextureName.Length == 0 || archive.Find(item.TextureName) is not { } entry)
                continue;
            var record = archive.ReadInTexture(entry.IndexOfMipTex);
            miptexLump[item.IndexOfMipTex] = record;
            if (record.texture is not null)
                item.TextureName = "";
        }
    }
}
