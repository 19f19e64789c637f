using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests;

/// <summary>
/// A flat 400 m square with every marker a match needs, the car and record templates, and the models: enough
/// for a real match with real cars. Free spawn points sit on a ring, the start grid along the X axis.
/// </summary>
internal static class CarArena
{
    public const int GridSlots = 10;

    public static void Build()
    {
        Layer.NameLayers();
        if (!Templates.Has("racer"))
            Arena.Pursuit.Content.Cars.CarModels.Register();
        PlayerTemplate.Register();
        MatchTemplates.Register();

        var ground = new GameObject("ground") { layer = Layer.level };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);

        var bounds = new GameObject(MapMarkers.BoundsName);
        bounds.AddComponent<MeshFilter>().sharedMesh = Box(new Vector3(400, 60, 400));
        bounds.AddComponent<MeshRenderer>().enabled = false;

        for (var i = 0; i < GridSlots; i++)
            AddSpawn(new Vector3(-45 + (10 * i), 0.3f, -60), true);
        for (var i = 0; i < 20; i++)
        {
            var a = MathF.Tau * i / 20;
            AddSpawn(new Vector3(MathF.Cos(a) * 80, 0.3f, MathF.Sin(a) * 80), false);
        }

        var checkPoint = new GameObject("cp 1");
        checkPoint.transform.position = new Vector3(0, 0, 150);
        checkPoint.AddComponent<CheckPoint>();
        var item = new GameObject("item");
        item.transform.position = new Vector3(150, 0, 150);
        item.AddComponent<Item>();

        var pool = new GameObject("pool");
        pool.AddComponent<Pool>();
        new GameObject("game").AddComponent<Game>();
    }

    private static void AddSpawn(Vector3 at, bool race)
    {
        var go = new GameObject(race ? "race spawn" : "spawn");
        go.transform.position = at;
        go.AddComponent<Spawn>().race = race;
    }

    private static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        return new Mesh { vertices = [-h, h, new Vector3(h.X, -h.Y, -h.Z)], triangles = [0, 1, 2] };
    }
}
