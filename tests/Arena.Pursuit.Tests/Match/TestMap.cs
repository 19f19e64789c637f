using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests.Match;

/// <summary>
/// A small map for match tests: a ground plane, a 100 m "bounds" box, a start grid, free spawn points (two of
/// them outside the bounds), three checkpoints across the X axis at z = 10, 20, 30 and pickups in a row.
/// Each marker kind can be left out to see how the match copes.
/// </summary>
internal static class TestMap
{
    public const string Name = "testmap";

    /// <summary>Where the two free spawn points outside the bounds stand.</summary>
    public static readonly Vector3[] OutsideSpawns = [new(500, 0, 0), new(0, 0, -400)];

    /// <summary>Registers the map scene, leaving out the named marker kinds ("bounds", "race", "free", "checkpoints", "items").</summary>
    public static void Register(params string[] without) => SceneManager.Register(Name, () => Build(without));

    /// <summary>Registers the record and car templates and the car models.</summary>
    public static void RegisterTemplates()
    {
        Layer.NameLayers();
        Arena.Pursuit.Content.Cars.CarModels.Register();
        PlayerTemplate.Register();
        MatchTemplates.Register();
    }

    /// <summary>A car-like body at <paramref name="position"/>: kinematic rigid body, box collider and a vehicle controller pointing at <paramref name="car"/>.</summary>
    public static Rigidbody Body(Player car, Vector3 position)
    {
        var go = new GameObject("car body");
        go.transform.position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.3f, 4.3f);
        go.AddComponent<VehicleController>().pl = car;
        return rb;
    }

    private static void Build(string[] without)
    {
        var ground = new GameObject("ground") { layer = Layer.level };
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        if (!without.Contains("bounds"))
            Box("bounds", Vector3.Zero, new Vector3(100, 40, 100), trigger: false);
        new GameObject("pool").AddComponent<Pool>();
        var game = new GameObject("game");
        game.AddComponent<Game>();
        new GameObject("skidmarks").AddComponent<SkidMarks>().transform.SetParent(game.transform);
        if (!without.Contains("race"))
        {
            for (var i = 0; i < 10; i++)
                new GameObject("race spawn " + i).AddComponent<Spawn>().race = true;
        }
        if (!without.Contains("free"))
        {
            for (var i = 0; i < 6; i++)
                SpawnAt(new Vector3(-30 + (12 * i), 0.5f, -20));
            foreach (var p in OutsideSpawns)
                SpawnAt(p);
        }
        if (!without.Contains("checkpoints"))
        {
            // Named out of creation order: driving order is the order of the names.
            foreach (var (name, z) in new[] { ("cp 2", 20f), ("cp 1", 10f), ("cp 3", 30f) })
            {
                var cp = Box(name, new Vector3(0, 1, z), new Vector3(20, 4, 1), trigger: true).AddComponent<CheckPoint>();
                cp.mc = cp.GetComponent<MeshCollider>();
            }
        }
        if (!without.Contains("items"))
        {
            for (var i = 0; i < 30; i++)
            {
                var go = Box("item", new Vector3(-40 + (2.5f * i), 1, 40), Vector3.One, trigger: true);
                var item = go.AddComponent<Item>();
                item.ammo = Child(go, "ammo");
                item.rocket = Child(go, "rocket");
                item.nitro = Child(go, "nitro");
                item.life = Child(go, "life");
            }
        }
    }

    private static void SpawnAt(Vector3 p) => new GameObject("spawn") { transform = { position = p } }.AddComponent<Spawn>();

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    // A box with a renderer (so it has bounds) and a mesh collider: a solid block or a trigger volume.
    private static GameObject Box(string name, Vector3 centre, Vector3 size, bool trigger)
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        var mesh = BoxMesh(size);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>();
        var mc = go.AddComponent<MeshCollider>();
        mc.convex = true;
        mc.SetMesh(mesh);
        mc.isTrigger = trigger;
        return go;
    }

    private static Mesh BoxMesh(Vector3 size)
    {
        var h = size / 2;
        var v = new Vector3[8];
        for (var i = 0; i < 8; i++)
            v[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        return new Mesh
        {
            vertices = v,
            triangles = [0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5],
        };
    }
}
