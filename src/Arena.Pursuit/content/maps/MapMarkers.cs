using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Content.Maps;

/// <summary>
/// Puts the match's markers into a map: the match controller with its skid marks, spawn points, checkpoint gates,
/// pickups and the "bounds" box. Trigger volumes sit on the ray-cast-ignoring layer, so cameras, line-of-sight
/// checks and bullets pass through them.
/// </summary>
internal sealed class MapMarkers
{
    /// <summary>Scene network ids: the match controller has the first, pickups count up from here.</summary>
    private const int GameViewId = 1, FirstItemViewId = 100;

    private static readonly Color Ammo = new(1f, 0.82f, 0.15f), Rocket = new(1f, 0.22f, 0.16f), Nitro = new(0.2f, 0.9f, 1f), Life = new(0.3f, 1f, 0.35f);

    private readonly MapMaterials materials;
    private readonly GameObject root = new("markers");
    private readonly Mesh[] pickupMeshes;
    private int spawns, raceSpawns, items;

    public MapMarkers(MapMaterials materials)
    {
        this.materials = materials;
        pickupMeshes = [AmmoMesh(), RocketMesh(), NitroMesh(), LifeMesh(), PadMesh()];
    }

    /// <summary>The one match controller of the map, with the skid-mark renderer as its child.</summary>
    public Game AddGame()
    {
        var go = new GameObject("Game");
        go.AddComponent<NetworkView>().viewID = GameViewId;
        var game = go.AddComponent<Game>();
        var skid = new GameObject("skidmarks");
        skid.transform.SetParent(go.transform, false);
        skid.AddComponent<SkidMarks>();
        return game;
    }

    /// <summary>A spawn point <paramref name="lift"/> above the ground at <paramref name="ground"/>, facing <paramref name="heading"/>.</summary>
    public Spawn AddSpawn(Vector3 ground, float heading, bool race, float lift = 0.6f)
    {
        var go = new GameObject(race ? $"race spawn {++raceSpawns:00}" : $"spawn {++spawns:00}");
        go.transform.SetParent(root.transform, false);
        go.transform.position = ground + Vec3.up * lift;
        go.transform.rotation = Quat.Euler(0f, heading, 0f);
        var spawn = go.AddComponent<Spawn>();
        spawn.race = race;
        return spawn;
    }

    /// <summary>
    /// Checkpoint <paramref name="number"/> of the loop: a trigger box across the road (its mesh collider is the
    /// checkpoint's <c>mc</c>) under an arch of two chequered posts and a banner, drawn as the checkpoint's own child
    /// so the arch disappears with it outside races.
    /// </summary>
    public CheckPoint AddCheckPoint(int number, Gate gate)
    {
        var go = new GameObject($"CheckPoint {number:00}") { layer = Physics.IgnoreRaycastLayer };
        go.transform.SetParent(root.transform, false);
        go.transform.position = gate.position;
        go.transform.rotation = Quat.Euler(0f, gate.heading, 0f);
        var volume = new LowPolyMeshBuilder();
        volume.Box(new Vector3(0f, 2.5f, 0f), new Vector3(gate.width, 5f, 3f), Color.white);
        var mesh = volume.Build("checkpoint volume");
        var mc = go.AddComponent<MeshCollider>();
        mc.convex = true;
        mc.SetTriangles(mesh.vertices, mesh.triangles);
        mc.isTrigger = true;
        var checkPoint = go.AddComponent<CheckPoint>();
        checkPoint.mc = mc;

        var arch = new GameObject("arch") { layer = Layer.level };
        arch.transform.SetParent(go.transform, false);
        arch.AddComponent<MeshFilter>().sharedMesh = ArchMesh(gate.width, number);
        arch.AddComponent<MeshRenderer>().sharedMaterial = materials.plain;
        foreach (var side in (float[])[-1f, 1f])
        {
            var post = new GameObject("post") { layer = Layer.level };
            post.transform.SetParent(go.transform, false);
            post.transform.localPosition = new Vector3(side * (gate.width / 2 + 1.2f), 3.2f, 0f);
            var capsule = post.AddComponent<CapsuleCollider>();
            capsule.radius = 0.3f;
            capsule.height = 6.4f;
        }
        return checkPoint;
    }

    /// <summary>A pickup spot starting as <paramref name="kind"/>: a glowing pad, the four floating displays (only
    /// the one of its kind shown) and a trigger box a car drives into.</summary>
    public Item AddItem(Vector3 ground, ItemEnum kind)
    {
        var index = items++;
        var go = new GameObject($"item {index + 1:00}") { layer = Physics.IgnoreRaycastLayer };
        go.transform.SetParent(root.transform, false);
        go.transform.position = ground;
        go.AddComponent<NetworkView>().viewID = FirstItemViewId + index;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.center = new Vector3(0f, 1.2f, 0f);
        trigger.size = new Vector3(3.2f, 2.4f, 3.2f);
        trigger.isTrigger = true;
        Display(go, "pad", pickupMeshes[4], true);
        var item = go.AddComponent<Item>();
        item.ammo = Display(go, "ammo", pickupMeshes[0], kind == ItemEnum.Ammo);
        item.rocket = Display(go, "rocket", pickupMeshes[1], kind == ItemEnum.Rocket);
        item.nitro = Display(go, "nitro", pickupMeshes[2], kind == ItemEnum.Nitro);
        item.life = Display(go, "life", pickupMeshes[3], kind == ItemEnum.Life);
        item.itemEnum = kind;
        return item;
    }

    /// <summary>The level bounds: a box tagged and named "bounds" whose renderer (never drawn) gives the extent.</summary>
    public void AddBounds(Vector3 min, Vector3 max)
    {
        var go = new GameObject("bounds") { tag = "bounds" };
        go.transform.SetParent(root.transform, false);
        var b = new LowPolyMeshBuilder();
        b.Box((min + max) / 2, max - min, Color.white);
        go.AddComponent<MeshFilter>().sharedMesh = b.Build("bounds");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = materials.plain;
        renderer.enabled = false;
    }

    private GameObject Display(GameObject item, string name, Mesh mesh, bool shown)
    {
        var go = new GameObject(name) { layer = Physics.IgnoreRaycastLayer };
        go.transform.SetParent(item.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = materials.glow;
        if (name != "pad")
            go.AddComponent<PickupSpin>();
        go.SetActive(shown);
        return go;
    }

    private static Mesh ArchMesh(float width, int number)
    {
        var b = new LowPolyMeshBuilder();
        var half = width / 2 + 1.2f;
        var dark = new Color(0.12f, 0.12f, 0.14f);
        var light = new Color(0.95f, 0.95f, 0.92f);
        var accent = new Color(1f, 0.55f, 0.12f);
        foreach (var side in (float[])[-1f, 1f])
        {
            for (var k = 0; k < 8; k++)
                b.Box(new Vector3(side * half, 0.4f + k * 0.8f, 0f), new Vector3(0.5f, 0.8f, 0.5f), k % 2 == 0 ? dark : light);
            b.Box(new Vector3(side * half, 0.1f, 0f), new Vector3(1f, 0.2f, 1f), dark);
        }
        var cells = (int)MathF.Ceiling(half * 2 / 1f);
        for (var i = 0; i < cells; i++)
        {
            var x = -half + (i + 0.5f) * (half * 2 / cells);
            for (var row = 0; row < 2; row++)
                b.Box(new Vector3(x, 6.6f + row * 0.5f, 0f), new Vector3(half * 2 / cells, 0.5f, 0.3f), (i + row) % 2 == 0 ? dark : light);
        }
        b.Box(new Vector3(0f, 7.8f, 0f), new Vector3(2.6f, 0.9f, 0.34f), accent);
        // The checkpoint's number in bars on the plate, so drivers can tell the gates apart.
        for (var n = 0; n < number; n++)
            b.Box(new Vector3(-1.1f + n * 0.245f, 7.8f, 0f), new Vector3(0.12f, 0.6f, 0.38f), dark);
        return b.Build("checkpoint arch");
    }

    private static Mesh PadMesh()
    {
        var b = new LowPolyMeshBuilder();
        b.Cylinder(new Vector3(0f, 0.02f, 0f), new Vector3(0f, 0.09f, 0f), 1.5f, 12, new Color(0.95f, 0.95f, 0.85f), new Color(0.9f, 0.75f, 0.3f));
        return b.Build("pickup pad");
    }

    private static Mesh AmmoMesh()
    {
        var b = new LowPolyMeshBuilder();
        b.BeveledBox(new Vector3(0f, 1.2f, 0f), new Vector3(1.1f, 0.7f, 0.7f), 0.08f, Ammo);
        for (var i = 0; i < 4; i++)
            b.Cylinder(new Vector3(-0.36f + i * 0.24f, 1.55f, 0f), new Vector3(-0.36f + i * 0.24f, 1.85f, 0f), 0.08f, 6, LowPolyMeshBuilder.Shade(Ammo, 0.85f), Ammo);
        return b.Build("ammo");
    }

    private static Mesh RocketMesh()
    {
        var b = new LowPolyMeshBuilder();
        b.Cylinder(new Vector3(0f, 0.7f, 0f), new Vector3(0f, 1.6f, 0f), 0.22f, 8, Rocket, Rocket);
        b.Cone(new Vector3(0f, 1.6f, 0f), 0.22f, 0.45f, 8, new Color(1f, 0.9f, 0.85f));
        foreach (var a in (float[])[0f, 90f])
            b.Box(new Vector3(0f, 0.8f, 0f), new Vector3(0.8f, 0.3f, 0.06f), Quat.Euler(0f, a, 0f), LowPolyMeshBuilder.Shade(Rocket, 0.7f));
        return b.Build("rocket");
    }

    private static Mesh NitroMesh()
    {
        var b = new LowPolyMeshBuilder();
        b.Cylinder(new Vector3(0f, 0.75f, 0f), new Vector3(0f, 1.65f, 0f), 0.3f, 10, Nitro, Nitro);
        b.Cylinder(new Vector3(0f, 1.65f, 0f), new Vector3(0f, 1.85f, 0f), 0.12f, 8, new Color(0.85f, 0.9f, 0.95f), new Color(0.85f, 0.9f, 0.95f));
        return b.Build("nitro");
    }

    private static Mesh LifeMesh()
    {
        var b = new LowPolyMeshBuilder();
        b.BeveledBox(new Vector3(0f, 1.25f, 0f), new Vector3(1.1f, 0.36f, 0.36f), 0.06f, Life);
        b.BeveledBox(new Vector3(0f, 1.25f, 0f), new Vector3(0.36f, 1.1f, 0.36f), 0.06f, Life);
        return b.Build("life");
    }
}
