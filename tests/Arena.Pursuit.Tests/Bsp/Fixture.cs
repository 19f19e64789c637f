/*
 * Finds the test files and turns them into maps, figures and texture folders for the other tests.
 * Levels and figures pair up by name: box_room means box_room.bsp and box_room.expected.json.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Pursuit.Tests.Bsp;

/// <summary>The compiled test levels, their archives and the figures an independent reader took from them.</summary>
internal static class Fixture
{
    public static string Folder { get; } = FolderOf();

    public static string PathOf(string file) => Path.Combine(Folder, file);

    public static TextureFolders Textures => new([Folder]);

    public static BSP30map Read(string level) =>
        new(new MemoryStream(File.ReadAllBytes(PathOf(level + ".bsp"))), level + ".bsp", Textures);

    /// <summary>
    /// The document is left undisposed because the returned element reads from it.
    /// </summary>
    public static JsonElement Expected(string level) =>
        JsonDocument.Parse(File.ReadAllText(PathOf(level + ".expected.json"))).RootElement;

    public static JsonElement TextureFigures() => JsonDocument.Parse(File.ReadAllText(PathOf("textures.json"))).RootElement;

    public static int[] Ints(this JsonElement array) => array.EnumerateArray().Select(e => e.GetInt32()).ToArray();

    public static float[] Floats(this JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();

    /// <summary>
    /// The compiler fills in this source file's path, so the fixtures are read from the source
    /// tree, which must exist where the tests run.
    /// </summary>
    private static string FolderOf([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "fixtures");
}
