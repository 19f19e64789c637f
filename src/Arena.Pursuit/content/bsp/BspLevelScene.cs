using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Pursuit.Content.Bsp;

/// <summary>
/// A version-30 BSP level as a drivable scene: the builder's face objects with their lightmaps and colliders, the
/// "racer" car at the level's start with the chase camera, the visibility step each frame and an overlay with the
/// current leaf and the faces drawn. ARENA_BSP_VIEW=overhead looks down on the level from above instead (the
/// ceilings face down, so they are culled and the rooms show), with visibility still taken at the car; adding
/// "-all" shows every face, for comparison.
/// </summary>
public static class BspLevelScene
{
    public const string Name = "bsp-level";

    /// <summary>Environment variable that selects the overhead view ("overhead" or "overhead-all").</summary>
    public const string ViewVariable = "ARENA_BSP_VIEW";

    /// <summary>The car model placed at the start.</summary>
    public const string CarModel = "racer";

    private static BspLevelSource? source;

    static BspLevelScene() => EngineLoop.Resetting += () => source = null;

    /// <summary>The level the next build of the scene opens.</summary>
    public static void Use(BspLevelSource level) => source = level;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        RenderSettings.ambientLight = new Color(0.55f, 0.55f, 0.6f);
        RenderSettings.fog = false;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().type = LightType.Directional;

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>().nearClipPlane = 0.1f;
        camera.AddComponent<AudioListener>();
        var viewer = camera.AddComponent<BspViewer>();
        if (source is null)
        {
            viewer.problem = "no level chosen: start with --bsp PATH";
            return;
        }
        var root = new GameObject("bsp level");
        var level = root.AddComponent<GenerateMapVis>();
        if (TryLoad(level, source) is { } problem)
        {
            viewer.problem = problem;
            return;
        }
        viewer.level = level;
        var (position, rotation) = BspStart.Of(level.map!, level.map!.ParseEntities());
        var car = Templates.Instantiate(CarModel, position, rotation);
        if (car.GetComponent<VehicleController>() is { } controller)
            controller.readUserInput = true;
        var view = Environment.GetEnvironmentVariable(ViewVariable);
        if (view?.StartsWith("overhead", StringComparison.Ordinal) == true)
        {
            var world = level.map.modelLump.models[0];
            var centre = BSPVertexLump.ConvertScaleVertex((world.nMins + world.nMaxs) * 0.5f);
            var size = (world.nMaxs - world.nMins).Length() * BSPVertexLump.Scale;
            camera.transform.position = centre + new Vector3(0f, size * 0.9f, -size * 0.15f);
            camera.transform.LookAt(centre);
            level.viewer = car.transform;
            level.RenderAllFaces = view.EndsWith("-all", StringComparison.Ordinal);
            return;
        }
        level.viewer = camera.transform;
        camera.AddComponent<ChaseCamera>().target = car.transform;
    }

    /// <summary>Reads and builds the level of <paramref name="from"/> into <paramref name="level"/>; null when it
    /// could, else what went wrong (logged, nothing built).</summary>
    internal static string? TryLoad(GenerateMapVis level, BspLevelSource from)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(from.path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = $"Problem Loading map!!! {from.path}: {e.Message}";
            Debug.LogError(problem);
            return problem;
        }
        return level.Load(new MemoryStream(bytes), Path.GetFileName(from.path), TextureFolders.For(from.path, from.wadDir))
            ? null
            : $"{Path.GetFileName(from.path)} could not be opened (see the log)";
    }
}
