namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// Where a level's texture archives and the shared palette file are looked for: the given folders in order
/// (the --wad-dir folder, a bundle's folder, the level's own folder, "Wad" under the working folder). Archive
/// names from a level are reduced to a bare file name first, so a level cannot point outside these folders.
/// </summary>
public sealed class TextureFolders(IReadOnlyList<string> folders)
{
    /// <summary>File name of the shared 256-colour palette that WAD2 archives index into.</summary>
    public const string PaletteFile = "palette.lmp";

    /// <summary>Where the palette file lies in an installed game, relative to the working folder.</summary>
    public static readonly string InstalledPalette = Path.Combine("Assets", "Resources", "id1", PaletteFile);

    public IReadOnlyList<string> folders { get; } = folders;

    /// <summary>The usual search: <paramref name="wadDir"/> when given, the level's folder, then "Wad".</summary>
    public static TextureFolders For(string? levelPath, string? wadDir)
    {
        var list = new List<string>();
        if (!string.IsNullOrEmpty(wadDir))
            list.Add(wadDir);
        if (Path.GetDirectoryName(Path.GetFullPath(levelPath ?? ".")) is { Length: > 0 } own && levelPath is not null)
            list.Add(own);
        list.Add("Wad");
        return new TextureFolders(list);
    }

    /// <summary>The archive's path in the first folder that has it, or null.</summary>
    public string? FindArchive(string archiveName)
    {
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, archiveName);
            if (File.Exists(path))
                return path;
        }
        return null;
    }

    /// <summary>The palette file's path: beside the archives, else where an installed game keeps it; null when neither exists.</summary>
    public string? FindPalette()
    {
        if (FindArchive(PaletteFile) is { } beside)
            return beside;
        return File.Exists(InstalledPalette) ? InstalledPalette : null;
    }
}
