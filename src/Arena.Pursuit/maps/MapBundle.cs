using System.IO.Compression;
using System.Text.Json;

namespace Arena.Pursuit.Maps;

/// <summary>
/// A map bundle: a zip archive holding "manifest.json" and the map's files. The manifest gives the bundle's
/// "cacheVersion" and its "scenes" — paths of BSP levels inside the archive, the first of which is played — and
/// the WAD archives and palette sit beside them. Opening checks the whole archive before anything is written:
/// every entry must be readable with a matching checksum, its path must stay inside the bundle (no "..", no
/// absolute or drive paths, no backslashes, no links), and the manifest must name levels that are there.
/// </summary>
public sealed class MapBundle
{
    public const string ManifestName = "manifest.json";

    /// <summary>Largest unpacked size accepted, so a small hostile archive cannot fill the disk.</summary>
    public const long MaxUnpackedBytes = 256L << 20;

    private const int UnixLink = 0xA000;

    private MapBundle(int cacheVersion, IReadOnlyList<string> scenes, Dictionary<string, byte[]> files)
    {
        this.cacheVersion = cacheVersion;
        this.scenes = scenes;
        this.files = files;
    }

    public int cacheVersion { get; }

    /// <summary>Level paths inside the bundle, in manifest order.</summary>
    public IReadOnlyList<string> scenes { get; }

    /// <summary>Every file of the bundle by its path inside it.</summary>
    public IReadOnlyDictionary<string, byte[]> files { get; }

    /// <summary>The scene name of a level path: its file name without folder and extension.</summary>
    public static string SceneName(string path) => Path.GetFileNameWithoutExtension(path.Replace('\\', '/').Split('/')[^1]);

    /// <summary>Reads and checks a bundle. Throws <see cref="MapBundleException"/> saying what is wrong with it.</summary>
    public static MapBundle Open(byte[] bytes, string name)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                if (PathProblem(entry) is { } problem)
                    throw new MapBundleException($"map bundle {name} refused: entry '{entry.FullName}' {problem}");
                if (entry.FullName.EndsWith('/'))
                    continue;
                total += entry.Length;
                if (total > MaxUnpackedBytes)
                    throw new MapBundleException($"map bundle {name} refused: it unpacks to more than {MaxUnpackedBytes >> 20} MB");
                using var stream = entry.Open();
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                if (copy.Length != entry.Length)
                    throw new MapBundleException($"map bundle {name} is damaged: entry '{entry.FullName}' holds {copy.Length} of its {entry.Length} bytes");
                files[entry.FullName] = copy.ToArray();
            }
        }
        catch (InvalidDataException e)
        {
            throw new MapBundleException($"map bundle {name} is damaged or truncated: {e.Message}");
        }
        if (!files.TryGetValue(ManifestName, out var manifestBytes))
            throw new MapBundleException($"map bundle {name} refused: it has no {ManifestName}");
        var (version, scenes) = ReadManifest(manifestBytes, name);
        foreach (var scene in scenes)
        {
            if (!files.ContainsKey(scene))
                throw new MapBundleException($"map bundle {name} refused: its manifest names the level '{scene}', which the archive does not hold");
        }
        return new MapBundle(version, scenes, files);
    }

    /// <summary>Writes the bundle's files under <paramref name="folder"/> (which must not exist yet), written aside
    /// and moved into place, so a crash never leaves half a bundle that looks whole.</summary>
    public void Extract(string folder)
    {
        var temporary = folder + ".part-" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(temporary);
        var root = Path.GetFullPath(temporary) + Path.DirectorySeparatorChar;
        try
        {
            foreach (var (path, data) in files)
            {
                var target = Path.GetFullPath(Path.Combine(temporary, path));
                if (!target.StartsWith(root, StringComparison.Ordinal))
                    throw new MapBundleException($"map bundle entry '{path}' would leave the bundle folder");
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllBytes(target, data);
            }
            Directory.Move(temporary, folder);
        }
        catch
        {
            Directory.Delete(temporary, true);
            throw;
        }
    }

    private static string? PathProblem(ZipArchiveEntry entry)
    {
        var path = entry.FullName;
        if (path.Length == 0)
            return "has no name";
        if (path.Contains('\\'))
            return "uses backslashes";
        if (path.StartsWith('/') || path.Contains(':'))
            return "is an absolute path";
        if (path.Split('/').Any(part => part is ".." or "."))
            return "leaves the bundle folder (..)";
        if (((entry.ExternalAttributes >> 16) & 0xF000) == UnixLink)
            return "is a link";
        return null;
    }

    private static (int version, List<string> scenes) ReadManifest(byte[] bytes, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            var version = root.TryGetProperty("cacheVersion", out var v) ? v.GetInt32() : 0;
            var scenes = root.TryGetProperty("scenes", out var s) ? s.EnumerateArray().Select(e => e.GetString() ?? "").ToList() : [];
            return (version, scenes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new MapBundleException($"map bundle {name} refused: its {ManifestName} is not a manifest ({e.Message})");
        }
    }
}
