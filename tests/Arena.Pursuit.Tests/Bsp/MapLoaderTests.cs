/*
 * Drives MapLoader end to end against a real web server. A test builds a zip in memory, Serve
 * writes it under a private temp folder, starts the server and loads a start scene, and Loader
 * then adds a MapLoader aimed at that server. RunUntil steps the engine until the scene changes or
 * an error is logged, and the assertions read the active scene, the cache folder and the inherited
 * error list. Serve has to run before Loader, because the bundle address is built from the running
 * server.
 */
using System.IO.Compression;
using System.Text;
using Arena.Engine.Core;
using Arena.Pursuit.Content.Bsp;
using Arena.Pursuit.Maps;
using Arena.Server.Web;
using Microsoft.Extensions.Logging.Abstractions;

namespace Arena.Pursuit.Tests.Bsp;

/// <summary>Map bundles served by the makers' web server on loopback: download, cache, and every refusal.</summary>
public sealed class MapLoaderTests : GameTest
{
    /// <summary>
    /// The random part gives each test its own web and cache folders, since xUnit makes a new
    /// instance per test; a bundle cached by one test can't satisfy another.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), $"arena-bundles-{Guid.NewGuid():N}");
    /// <summary>
    /// Null until Serve has run, and again after a test has stopped the server itself; Loader and
    /// Cleanup both accept null.
    /// </summary>
    private WebServer? server;

    private const string StartScene = "bundle test start";

    [Fact]
    public async Task A_bundle_downloads_with_progress_opens_its_level_and_is_cached()
    {
        await Serve("two_rooms.zip", Bundle(("manifest.json", Manifest(3, "levels/two_rooms.bsp")), ("levels/two_rooms.bsp", Level("two_rooms")),
            ("levels/walls.wad", Level("walls.wad")), ("levels/ground.wad", Level("ground.wad")), ("levels/tools.wad", Level("tools.wad"))));
        var loader = Loader("two_rooms.zip", 3);
        // Kept because the second loader is made when no server runs, and the cache folder depends
        // on the address as well as the version.
        var url = loader.assetBundleUrl;
        var shown = new List<float>();
        // The loader can be gone once the level scene replaces its own, so it is tested before its
        // progress is read.
        RunUntil(() => SceneManager.GetActiveScene().name == BspLevelScene.Name, () => { if (loader && loader.loading) shown.Add(loader.progress); });
        EngineLoop.Step(0.02f);
        Assert.NotEmpty(shown);
        Assert.All(shown, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(339 + 12, EngineObject.FindObjectsOfType<Arena.Engine.Rendering.MeshFilter>().Count(f => f.name.StartsWith("BSPface ", StringComparison.Ordinal)));
        Assert.Empty(errors);

        // The same version again comes from the disk: with the server gone it still opens.
        await server!.DisposeAsync();
        // Cleared so that Cleanup doesn't dispose the server a second time.
        server = null;
        // Leaves the level scene first; otherwise the wait below would already be met by the level
        // opened from the download.
        SceneManager.LoadScene(StartScene);
        EngineLoop.Step(0.02f);
        var again = Loader("two_rooms.zip", 3);
        again.assetBundleUrl = url;
        RunUntil(() => SceneManager.GetActiveScene().name == BspLevelScene.Name);
        Assert.Empty(errors);
    }

    [Fact]
    public async Task A_bundled_match_level_opens_as_a_match_map()
    {
        var level = File.ReadAllBytes(BspMatchSceneTests.Shipped);
        await Serve("arena_rooms.zip", Bundle(("manifest.json", Manifest(1, "arena_rooms.bsp")), ("arena_rooms.bsp", level),
            ("walls.wad", Level("walls.wad")), ("ground.wad", Level("ground.wad")), ("tools.wad", Level("tools.wad"))));
        var loader = Loader("arena_rooms.zip", 1);
        loader.match = true;
        RunUntil(() => SceneManager.GetActiveScene().name == BspMatchScene.Name);
        EngineLoop.Step(0.02f);
        // With no Game in the scene the expression is null, and Assert.True fails on null as well
        // as on false.
        Assert.True(EngineObject.FindObjectOfType<Arena.Pursuit.Match.Game>()?.mapReady);
        Assert.Equal(28, EngineObject.FindObjectsOfType<Arena.Pursuit.Match.Item>().Length);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Each row pairs a kind, which picks the bundle in the test's switch, with a fragment the
    /// single logged error must contain.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "corrupt", "is damaged or truncated" },
        { "truncated", "is damaged or truncated" },
        { "parent", "leaves the bundle folder (..)" },
        { "absolute", "is an absolute path" },
        { "link", "is a link" },
        { "badlevel", "LUMP_VERTICES (offset 54612, length 624) lies outside" },
        { "noscenes", "No scenes found in asset bundle." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_bad_bundle_is_refused_with_one_error_and_the_current_scene_stays(string kind, string message)
    {
        // The valid bundle that the corrupt and truncated cases damage. The path and link cases
        // repeat its two entries and add one bad one, so the refusal can't be put down to a
        // missing level.
        var good = Bundle(("manifest.json", Manifest(1, "box_room.bsp")), ("box_room.bsp", Level("box_room")));
        var bytes = kind switch
        {
            "corrupt" => Corrupt(good),
            "truncated" => good[..(good.Length / 2)],
            "parent" => Bundle(("manifest.json", Manifest(1, "box_room.bsp")), ("box_room.bsp", Level("box_room")), ("../escape.wad", [1, 2, 3])),
            "absolute" => Bundle(("manifest.json", Manifest(1, "box_room.bsp")), ("box_room.bsp", Level("box_room")), ("/tmp/escape.wad", [1, 2, 3])),
            "link" => Bundle(("manifest.json", Manifest(1, "box_room.bsp")), ("box_room.bsp", Level("box_room")), ("link:walls.wad", Encoding.UTF8.GetBytes("/etc/passwd"))),
            "badlevel" => Bundle(("manifest.json", Manifest(1, "box_room.bsp")), ("box_room.bsp", Level("box_room_badoffset"))),
            _ => Bundle(("manifest.json", Manifest(1))),
        };
        await Serve("map.zip", bytes);
        var loader = Loader("map.zip", 1);
        // Waits for both the error and the end of loading, with the loader still alive, so the
        // assertions don't look at a half-finished refusal.
        RunUntil(() => loader && !loader.loading && errors.Any());
        // One more frame gives a second error or a late scene change the chance to show up before
        // the checks.
        EngineLoop.Step(0.02f);
        var error = Assert.Single(errors);
        Assert.Contains(message, error);
        Assert.Equal(StartScene, SceneManager.GetActiveScene().name);
        // The start scene's only object; finding it shows that the scene's content survived and
        // not just its name.
        Assert.NotNull(GameObject.Find("previous map"));
        // A refused bundle must not leave the .checked marker in the cache folder of its address
        // and version.
        Assert.False(File.Exists(Path.Combine(loader.CacheFolderOf(loader.assetBundleUrl, 1), ".checked")));
        Assert.False(File.Exists(Path.Combine(data, "escape.wad")));
    }

    [Fact]
    public async Task A_failed_download_keeps_the_scene()
    {
        // Serves a bundle under another name, so the server is up and answers 404 instead of the
        // connection failing.
        await Serve("other.zip", Bundle(("manifest.json", Manifest(1))));
        Loader("missing.zip", 1);
        RunUntil(() => errors.Any());
        Assert.StartsWith("Error while downloading Asset Bundle: 404", Assert.Single(errors));
        Assert.Equal(StartScene, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Blocks on the asynchronous stop because the override is synchronous. The server goes first,
    /// since its data folder lies inside the folder deleted next.
    /// </summary>
    protected override void Cleanup()
    {
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    private async Task Serve(string name, byte[] bundle)
    {
        var folder = Path.Combine(data, "web", BundleFolder.FolderName);
        Directory.CreateDirectory(folder);
        await File.WriteAllBytesAsync(Path.Combine(folder, name), bundle);
        // Port 0 lets the system pick a free port; Loader reads the actual one from BaseAddress.
        server = await WebServer.StartAsync(new WebServerSettings { Port = 0, DataFolder = Path.Combine(data, "web") }, TimeProvider.System, NullLoggerFactory.Instance);
        // The callback builds the scene's content on load, and the step after LoadScene lets the
        // change take effect before a loader is added.
        SceneManager.Register(StartScene, () => _ = new GameObject("previous map"));
        SceneManager.LoadScene(StartScene);
        EngineLoop.Step(0.02f);
    }

    /// <summary>
    /// The version should equal the one written into the bundle's manifest, as the callers do.
    /// Without a server the address is only a placeholder, which the caching test overwrites.
    /// </summary>
    private MapLoader Loader(string bundle, int version)
    {
        var loader = new GameObject("loader").AddComponent<MapLoader>();
        loader.assetBundleUrl = new Uri(server?.BaseAddress ?? new Uri("http://127.0.0.1:1/"), BundleFolder.FolderName + "/" + bundle).ToString();
        loader.cacheVersion = version;
        loader.cacheFolder = Path.Combine(data, "cache");
        return loader;
    }

    /// <summary>
    /// Allows at most 600 frames, 12 game seconds, and sleeps 5 ms in each so the download gets at
    /// least 3 real seconds. The condition is asked before a frame and eachFrame runs after it; the
    /// condition is asked once more at the end, so it must bear repeated calls.
    /// </summary>
    private void RunUntil(Func<bool> done, Action? eachFrame = null)
    {
        for (var frame = 0; frame < 600 && !done(); frame++)
        {
            EngineLoop.Step(0.02f);
            eachFrame?.Invoke();
            Thread.Sleep(5);
        }
        Assert.True(done(), "timed out; scene " + SceneManager.GetActiveScene().name + " " + string.Join(" | ", logs.TakeLast(4).Select(l => l.message)));
    }

    /// <summary>
    /// A name ending in .wad is used as it is and any other gets .bsp: "walls.wad" stays,
    /// "box_room" becomes "box_room.bsp".
    /// </summary>
    private static byte[] Level(string file) => File.ReadAllBytes(Fixture.PathOf(file.EndsWith(".wad") ? file : file + ".bsp"));

    /// <summary>
    /// Manifest(1, "a.bsp") gives {"cacheVersion": 1, "scenes": ["a.bsp"]}, and no scenes give an
    /// empty list. Names are not escaped, so they must not hold quotes or backslashes.
    /// </summary>
    private static byte[] Manifest(int version, params string[] scenes) =>
        Encoding.UTF8.GetBytes($"{{\"cacheVersion\": {version}, \"scenes\": [{string.Join(",", scenes.Select(s => $"\"{s}\""))}]}}");

    private static byte[] Bundle(params (string path, byte[] data)[] files)
    {
        using var memory = new MemoryStream();
        // The archive writes its directory when disposed, so this block must end before ToArray;
        // the last argument keeps the memory stream open past that.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            // "link:NAME" makes NAME a symbolic link entry whose data is its target, as zip tools store links.
            foreach (var (path, bytes) in files)
            {
                var link = path.StartsWith("link:", StringComparison.Ordinal);
                var entry = zip.CreateEntry(link ? path[5..] : path, CompressionLevel.Fastest);
                // The upper 16 bits hold the Unix mode: 0xA1FF is octal 120777, a symbolic link
                // with all permissions. The shifted value exceeds the int range, hence unchecked.
                if (link)
                    entry.ExternalAttributes = unchecked((int)(0xA1FFu << 16));
                // Disposed at the end of each pass, because an archive being created allows only
                // one open entry at a time.
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }
        return memory.ToArray();
    }

    /// <summary>
    /// Flips bits in 64 bytes from a third of the way in, so 3000 bytes change at 1000 to 1063 and
    /// the length stays. It works on a copy; an array much under a hundred bytes would run past its
    /// end.
    /// </summary>
    private static byte[] Corrupt(byte[] bundle)
    {
        var copy = (byte[])bundle.Clone();
        for (var i = copy.Length / 3; i < copy.Length / 3 + 64; i++)
            copy[i] ^= 0x5A;
        return copy;
    }
}
