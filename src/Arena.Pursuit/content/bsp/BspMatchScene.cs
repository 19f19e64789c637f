using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Navigation;
using Arena.Engine.Rendering;
using Arena.Pursuit.Content.Maps;
using Arena.Pursuit.Maps.Bsp;
using CameraController = Arena.Pursuit.Match.CameraController;
using CheckPoint = Arena.Pursuit.Match.CheckPoint;
using Item = Arena.Pursuit.Match.Item;

namespace Arena.Pursuit.Content.Bsp;

/// <summary>
/// A version-30 BSP level as a match map: the level's faces with their lightmaps and colliders (visibility taken
/// at the camera each frame), the match controller with its skid marks, the spawn points, checkpoints and pickups
/// its entities give (<see cref="BspMatchEntities"/>) each dropped onto the floor under it, the "bounds" box round
/// the world, a navigation mesh of its floors, the camera with the match's camera controller, sun and sky. The
/// match itself starts as on the shipped maps.
/// </summary>
public static class BspMatchScene
{
    public const string Name = "bsp-match";

    /// <summary>How far under its origin a marker looks for the floor, in metres.</summary>
    public const float FloorSearch = 60f;

    /// <summary>Least light of the level's faces: a corridor no lamp reaches reads as dim, not as a black hole.</summary>
    public const byte MinimumLight = 72;

    private static BspLevelSource? source;

    static BspMatchScene() => EngineLoop.Resetting += () => source = null;

    /// <summary>The level the next build of the scene opens.</summary>
    public static void Use(BspLevelSource level) => source = level;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        MapLook.Apply(-35f, new Color(0.84f, 0.83f, 0.8f), 120f, 600f);
        var root = new GameObject("bsp level");
        var level = root.AddComponent<GenerateMapVis>();
        level.minimumLight = MinimumLight;
        var problem = source is null ? "no level chosen: start with --bsp PATH" : BspLevelScene.TryLoad(level, source);
        NavMesh.data = null;
        var materials = new MapMaterials();
        var layout = problem is null ? BspMatchEntities.Read(level.map!.ParseEntities()) : new BspMatchLayout();
        var markers = new MapMarkers(materials);
        var start = problem is null ? Place(level.map!, layout, markers) : null;
        var camera = MapView.Create(start ?? root.transform, materials.plain, WorldSize(level.map));
        var viewer = camera.gameObject.AddComponent<BspViewer>();
        viewer.figures = false;
        if (problem is not null)
        {
            viewer.problem = problem;
            return;
        }
        viewer.level = level;
        level.viewer = camera.transform;
        NavMesh.data = BspNavigation.Build(level.map!);
        if (layout.problems.Count > 0)
            Debug.LogWarning($"{level.map!.fileName}: {layout.problems.Count} match entities not used as written: {string.Join("; ", layout.problems)}");
        if (Lacking() is { Count: > 0 } lacking)
        {
            // No match starts, so no car comes to follow: say why over the level, seen from its start.
            viewer.problem = $"{level.map!.fileName} cannot host a match: it has no {string.Join(" and no ", lacking)} entities (the README lists them); without --mode it opens as a drivable level";
            camera.GetComponent<CameraController>()!.follow = false;
            camera.transform.SetPositionAndRotation(start!.position + Vec3.up * 1.5f, start.rotation);
        }
    }

    private static List<string> Lacking()
    {
        var lacking = new List<string>();
        if (EngineObject.FindObjectsOfType<CheckPoint>(true).Length == 0)
            lacking.Add(BspMatchEntities.CheckPoint);
        if (EngineObject.FindObjectsOfType<Item>(true).Length == 0)
            lacking.Add(BspMatchEntities.Pickup);
        return lacking;
    }

    // The markers on the floor, the match controller and the bounds; returns the first race slot.
    private static Transform Place(BSP30map map, BspMatchLayout layout, MapMarkers markers)
    {
        markers.AddGame();
        var spawns = SpawnsOf(map, layout);
        Transform? first = null;
        foreach (var spawn in spawns.Where(s => s.race))
        {
            var slot = markers.AddSpawn(spawn.position, spawn.heading, true).transform;
            first ??= slot;
        }
        foreach (var spawn in spawns.Where(s => !s.race))
            markers.AddSpawn(spawn.position, spawn.heading, false);
        var number = 0;
        foreach (var cp in layout.checkPoints)
        {
            if (Floor(cp.position, $"checkpoint {cp.order}", layout) is { } ground)
                markers.AddCheckPoint(++number, new Gate(ground, cp.heading, cp.width));
        }
        foreach (var pickup in layout.pickups)
        {
            if (Floor(pickup.position, $"{pickup.kind} pickup", layout) is { } ground)
                markers.AddItem(ground, pickup.kind);
        }
        var world = map.modelLump.models[0];
        var a = BSPVertexLump.ConvertScaleVertex(world.nMins);
        var b = BSPVertexLump.ConvertScaleVertex(world.nMaxs);
        var margin = new Vector3(2f, 2f, 2f);
        markers.AddBounds(Vector3.Min(a, b) - margin, Vector3.Max(a, b) + margin);
        return first!;
    }

    /// <summary>
    /// The spawn points on the floor. A level with no race slot starts races on its free spawn points, one with no
    /// free point respawns on its race slots, and one with neither uses its player start; fewer than the shipped
    /// maps' 10 slots and 20 points is played as it is (cars beyond the grid take a free point), with one warning.
    /// </summary>
    private static List<BspSpawnMarker> SpawnsOf(BSP30map map, BspMatchLayout layout)
    {
        var placed = new List<BspSpawnMarker>();
        foreach (var spawn in layout.spawns)
        {
            if (Floor(spawn.position, spawn.race ? "race spawn" : "spawn", layout) is { } ground)
                placed.Add(spawn with { position = ground });
        }
        if (placed.Count == 0)
        {
            var (position, rotation) = BspStart.Of(map, map.ParseEntities());
            var ground = Floor(position + Vec3.up, "player start", layout) ?? position;
            var heading = Quat.ToEuler(rotation).Y;
            placed.Add(new BspSpawnMarker(ground, heading, true));
            Debug.LogWarning($"{map.fileName}: no spawn entities; the match starts and respawns at the player start");
        }
        var race = placed.Count(s => s.race);
        var free = placed.Count - race;
        if (race == 0 || free == 0)
            placed.AddRange(placed.Select(s => s with { race = !s.race }).ToList());
        if (race < 10 || free < 20)
            Debug.LogWarning($"{map.fileName}: {race} race spawn points and {free} free ones (a full room wants 10 and 20)");
        return placed;
    }

    // The floor under a marker's origin, or null (with a problem noted) when there is none within reach. A ray
    // straight down an edge between two floor faces can slip between them, so a second one goes a hair beside it.
    private static Vector3? Floor(Vector3 origin, string what, BspMatchLayout layout)
    {
        foreach (var beside in (Vector3[])[Vector3.Zero, new Vector3(0.05f, 0f, 0.03f)])
        {
            if (Physics.Raycast(origin + beside + Vec3.up * 0.2f, Vec3.down, out var hit, FloorSearch, Layer.levelMask))
                return hit.point - beside;
        }
        layout.problems.Add($"{what} at {origin}: no floor under it within {FloorSearch} m: left out");
        return null;
    }

    private static float WorldSize(BSP30map? map)
    {
        if (map is null)
            return 100f;
        var world = map.modelLump.models[0];
        return (world.nMaxs - world.nMins).Length() * BSPVertexLump.Scale;
    }
}
