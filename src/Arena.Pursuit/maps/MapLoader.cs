using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Web;
using Arena.Pursuit.Content.Bsp;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Pursuit.Maps;

/// <summary>
/// Downloads a map bundle (see <see cref="MapBundle"/>) from <see cref="assetBundleUrl"/> before its first frame,
/// showing the progress, keeps it on disk per address and <see cref="cacheVersion"/> (a later version replaces the
/// older copy; the same version is not downloaded again), and switches to its first level. A failed download, a
/// damaged, truncated or unsafe bundle, or a level that cannot be read is refused with one error and the current
/// scene stays as it is. With <see cref="match"/> the level opens as a match map.
/// </summary>
public sealed class MapLoader : Behaviour
{
    /// <summary>The makers' web server's sample bundle on this machine.</summary>
    public const string DefaultUrl = "http://127.0.0.1:8080/bundles/sample.zip";

    /// <summary>Marks a cache folder as complete and checked.</summary>
    private const string CheckedMarker = ".checked";

    public string assetBundleUrl = DefaultUrl;

    /// <summary>Version of the bundle wanted; a cached copy of another version is not used.</summary>
    public int cacheVersion;

    /// <summary>Open the level as a match map (in the host room's game mode) rather than as the drivable level.</summary>
    public bool match;

    /// <summary>Where downloaded bundles are kept.</summary>
    public string cacheFolder = Path.Combine(Application.persistentDataPath, "map-bundles");

    /// <summary>Download progress, 0 to 1.</summary>
    public float progress { get; private set; }

    /// <summary>True while downloading and checking.</summary>
    public bool loading { get; private set; }

    /// <summary>The level opened, once it is.</summary>
    public string? openedLevel { get; private set; }

    protected override void Start() => StartCoroutine(LoadMap());

    /// <summary>The whole load: cached copy or download, checks, unpacking, switch to the level.</summary>
    public IEnumerator LoadMap()
    {
        loading = true;
        var folder = CacheFolderOf(assetBundleUrl, cacheVersion);
        if (!File.Exists(Path.Combine(folder, CheckedMarker)))
        {
            var request = WebRequest.Get(assetBundleUrl);
            while (!request.isDone)
            {
                progress = request.progress;
                yield return null;
            }
            progress = 1f;
            if (request.error is { } error)
            {
                Fail("Error while downloading Asset Bundle: " + error);
                yield break;
            }
            if (!Unpack(request.bytes, folder))
                yield break;
        }
        var scenes = Scenes(folder);
        if (scenes.Count == 0)
        {
            Fail("No scenes found in asset bundle.");
            yield break;
        }
        openedLevel = Path.Combine(folder, scenes[0]);
        loading = false;
        Debug.Log($"Opening {MapBundle.SceneName(scenes[0])} from {assetBundleUrl}");
        if (match)
        {
            BspMatchScene.Use(new BspLevelSource(openedLevel, folder));
            SceneManager.LoadScene(BspMatchScene.Name);
            yield break;
        }
        BspLevelScene.Use(new BspLevelSource(openedLevel, folder));
        SceneManager.LoadScene(BspLevelScene.Name);
    }

    /// <summary>The cache folder of one address and version.</summary>
    public string CacheFolderOf(string url, int version)
    {
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..16].ToLowerInvariant();
        return Path.Combine(cacheFolder, hash, "v" + version);
    }

    protected override void OnGUI()
    {
        if (loading)
            GUI.Label(new Rect(12, 34, 600, 24), $"Downloading map {progress * 100f:F0}%");
    }

    private bool Unpack(byte[] bytes, string folder)
    {
        var name = Path.GetFileName(new Uri(assetBundleUrl).AbsolutePath);
        MapBundle bundle;
        try
        {
            bundle = MapBundle.Open(bytes, name);
        }
        catch (MapBundleException e)
        {
            Fail(e.Message);
            return false;
        }
        if (bundle.scenes.Count == 0)
        {
            Fail("No scenes found in asset bundle.");
            return false;
        }
        if (bundle.cacheVersion != cacheVersion)
            Debug.LogWarning($"map bundle {name} is version {bundle.cacheVersion}, the catalogue asked for {cacheVersion}; it is kept as version {cacheVersion}");
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        try
        {
            bundle.Extract(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MapBundleException)
        {
            Fail($"map bundle {name} could not be unpacked into {folder}: {e.Message}");
            return false;
        }
        var level = bundle.scenes[0];
        try
        {
            _ = new BSP30map(new MemoryStream(bundle.files[level]), level, TextureFolders.For(Path.Combine(folder, level), folder));
        }
        catch (BspFormatException e)
        {
            Directory.Delete(folder, true);
            Fail($"map bundle {name} refused: {e.Message}");
            return false;
        }
        File.WriteAllText(Path.Combine(folder, CheckedMarker), assetBundleUrl);
        RemoveOtherVersions(folder);
        return true;
    }

    private static List<string> Scenes(string folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, MapBundle.ManifestName)));
        return doc.RootElement.TryGetProperty("scenes", out var s) ? s.EnumerateArray().Select(e => e.GetString() ?? "").ToList() : [];
    }

    private static void RemoveOtherVersions(string kept)
    {
        foreach (var other in Directory.GetDirectories(Path.GetDirectoryName(kept)!))
        {
            if (other != kept && !other.Contains(".part-", StringComparison.Ordinal))
                Directory.Delete(other, true);
        }
    }

    private void Fail(string message)
    {
        loading = false;
        Debug.LogError(message);
    }
}
