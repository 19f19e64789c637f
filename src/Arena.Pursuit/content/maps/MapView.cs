using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Content.Sandbox;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Content.Maps;

/// <summary>
/// The map's main camera, carrying the match's camera controller. While the game has no "Player" car template
/// yet, the map puts the sandbox's drivable car on the first race spawn and follows it with the chase camera, so
/// the map can be driven and looked at on its own. With ARENA_MAP_VIEW=overhead the camera instead looks down on
/// the whole map from above (for checking the layout).
/// </summary>
internal static class MapView
{
    /// <summary>Environment variable that selects the overhead view.</summary>
    public const string ViewVariable = "ARENA_MAP_VIEW";

    public static Camera Create(Transform start, Material paint, float mapSize)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 900f;
        var cc = go.AddComponent<CameraController>();
        go.AddComponent<AudioListener>();
        if (Environment.GetEnvironmentVariable(ViewVariable) == "overhead")
        {
            // Fog would wash out a view from this high up; the overhead view is for reading the layout.
            RenderSettings.fog = false;
            cc.follow = false;
            go.transform.position = new Vector3(0f, mapSize * 1.25f, -mapSize * 0.45f);
            go.transform.LookAt(new Vector3(0f, 0f, mapSize * 0.02f));
            return camera;
        }
        if (!Templates.Has("Player"))
        {
            var car = SandboxCar.Create("map preview car", start.position, start.rotation, new Color(0.9f, 0.3f, 0.1f), paint, true);
            go.AddComponent<ChaseCamera>().target = car.transform;
        }
        return camera;
    }
}
