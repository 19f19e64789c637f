/*
 * Measures loading of BSP levels and the per-frame cost of finding what a viewer can see. Run
 * reads two fixture levels, builds a larger one with BspTiler, warms up and prints a table row per
 * level. Measure does the work for one level: it parses the bytes alone, loads them again through
 * GenerateMapVis, and derives the build time from the difference. It then optionally drives the
 * visibility step with a viewer. FixtureFolder locates the test levels from wherever the program
 * runs.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Pursuit;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Bench;

/// <summary>
/// Reading and building BSP levels: the test levels and a level of 10 copies of the largest side by side. For
/// each: read time (the file into records and textures), build time (face objects, meshes, lightmap atlas,
/// colliders) and the memory they allocate and keep; then the cost of one visibility step per frame, with the
/// viewer standing still and with it crossing leaves every frame.
/// </summary>
public sealed class BspLoadBenchmark : IBenchmark
{
    public string Name => "bsp-load";

    public string Description => "read + build time and memory of the BSP test levels and a 10x tiled level, and the per-frame visibility cost [tiles]";

    public int Run(string[] args)
    {
        var tiles = BenchArgs.Parse(args, ["tiles"]).Int(0, 10);
        BenchArgs.QuietLog();
        var folder = FixtureFolder();
        var levels = new List<(string name, byte[] bytes)>
        {
            ("box_room", File.ReadAllBytes(Path.Combine(folder, "box_room.bsp"))),
            ("two_rooms", File.ReadAllBytes(Path.Combine(folder, "two_rooms.bsp"))),
        };
        // Tiles are laid 1700 level units apart, which has to be at least the width of two_rooms
        // to keep the copies from overlapping.
        levels.Add(($"two_rooms x{tiles}", BspTiler.Tile(levels[1].bytes, tiles, 1700f)));
        var textures = new TextureFolders([folder]);
        EngineLoop.Reset();
        GameBootstrap.Start(new HostOptions { offline = true });

        // Zero frames skips the visibility part, so only reading and building are warmed up.
        var warm = WarmUp.Run(() => Measure(levels[1].bytes, "two_rooms.bsp", textures, frames: 0));
        Console.WriteLine(WarmUp.Describe(warm, "reads and builds of two_rooms"));
        Console.WriteLine($"{"level",-16} {"bytes",8} {"faces",6} {"refs",6} {"read ms",8} {"build ms",9} {"alloc MB",9} {"kept MB",8} {"vis still us",13} {"vis moving us",14}");
        foreach (var (name, bytes) in levels)
        {
            var r = Measure(bytes, name + ".bsp", textures, frames: 2000);
            Console.WriteLine($"{name,-16} {bytes.Length,8} {r.faces,6} {r.refs,6} {r.readMs,8:F2} {r.buildMs,9:F2} {r.allocatedMb,9:F2} {r.keptMb,8:F2} {r.stillUs,13:F2} {r.movingUs,14:F2}");
        }
        // This is a separate load, so its build time can differ from the one in the table row
        // above.
        var split = Measure(levels[2].bytes, "tiled.bsp", textures, frames: 0, profile: true);
        Console.WriteLine($"tiled level build, where the time goes: objects+meshes {split.objectsMs:F1} ms, colliders {split.collidersMs:F1} ms, lightmap atlas {split.atlasMs:F1} ms (of {split.buildMs:F1} ms)");
        EngineLoop.Reset();
        return 0;
    }

    private readonly record struct Result(int faces, int refs, double readMs, double buildMs, double allocatedMb, double keptMb, double stillUs, double movingUs,
        double objectsMs, double collidersMs, double atlasMs);

    private static Result Measure(byte[] bytes, string name, TextureFolders textures, int frames, bool profile = false)
    {
        // Passing true forces a collection first, so the kept figure counts only what survives the
        // load.
        var before = GC.GetTotalMemory(true);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        // Parsed only for its time, and the result is dropped. Load below parses the same bytes
        // again, so build time is load minus read: 10 ms loading and 3 ms reading give 7 ms. The
        // allocation figure spans both passes.
        _ = new BSP30map(new MemoryStream(bytes), name, textures);
        var readMs = watch.Elapsed.TotalMilliseconds;
        var root = new GameObject("level");
        var vis = root.AddComponent<GenerateMapVis>();
        watch.Restart();
        vis.Load(new MemoryStream(bytes), name, textures);
        var loadMs = watch.Elapsed.TotalMilliseconds;
        var allocatedMb = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1048576.0;
        var keptMb = (GC.GetTotalMemory(true) - before) / 1048576.0;
        var refs = vis.leafRoots.Sum(l => l.Length);
        double still = 0, moving = 0, objectsMs = 0, collidersMs = 0, atlasMs = 0;
        if (frames > 0)
        {
            var viewer = new GameObject("viewer");
            vis.viewer = viewer.transform;
            // Leaf 0 is the shared solid leaf and is skipped, so centres[i] belongs to leaf i + 1.
            // Leaf bounds are in level units, hence the conversion of their midpoint to engine
            // coordinates.
            var centres = vis.map!.leafLump.leafs.Skip(1).Take(vis.map.modelLump.models[0].numLeafs)
                .Select(l => BSPVertexLump.ConvertScaleVertex((l.mins + l.maxs) * 0.5f)).ToArray();
            viewer.transform.position = centres[0];
            watch.Restart();
            for (var i = 0; i < frames; i++)
                vis.Update2();
            still = watch.Elapsed.TotalMicroseconds / frames;
            watch.Restart();
            for (var i = 0; i < frames; i++)
            {
                // The stride of 7 jumps between distant leaves instead of walking neighbours: with
                // 10 centres the order is 0, 7, 4, 1, 8.
                viewer.transform.position = centres[i * 7 % centres.Length];
                vis.Update2();
            }
            moving = watch.Elapsed.TotalMicroseconds / frames;
            // An untimed check that each bounds centre is located in its own leaf; a mismatch is
            // printed and does not stop the run.
            for (var i = 0; i < centres.Length; i++)
            {
                viewer.transform.position = centres[i];
                vis.Update2();
                if (vis.currentLeaf != i + 1)
                    Console.WriteLine($"{name}: the viewer at the centre of leaf {i + 1} was found in leaf {vis.currentLeaf}");
            }
            EngineObject.DestroyImmediate(viewer);
        }
        // The build times live on the component, so they are copied before its object is
        // destroyed.
        if (profile)
            (objectsMs, collidersMs, atlasMs) = vis.lastBuildTimes;
        // Destroyed at once, so that this level is gone when the next Measure takes its memory
        // baseline.
        EngineObject.DestroyImmediate(root);
        return new Result(vis.map?.facesLump.faces.Length ?? 0, refs, readMs, loadMs - readMs, allocatedMb, keptMb, still, moving, objectsMs, collidersMs, atlasMs);
    }

    private static string FixtureFolder()
    {
        // Climbs from the program's folder to the drive root, so the depth of the build output
        // folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Arena.Pursuit.Tests", "Bsp", "fixtures");
            if (Directory.Exists(candidate))
                return candidate;
        }
        throw new DirectoryNotFoundException("tests/Arena.Pursuit.Tests/Bsp/fixtures not found above " + AppContext.BaseDirectory);
    }
}
