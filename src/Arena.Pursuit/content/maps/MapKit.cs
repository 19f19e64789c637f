using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Navigation;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Maps;

/// <summary>
/// What a map builder draws into: render geometry merged per material and tile, one triangle-mesh collider for
/// every sloped or bevelled surface, simple box and capsule colliders for buildings and poles, and the navigation
/// mesh's walkable surfaces and obstacles. <see cref="Finish"/> turns it all into scene objects.
/// </summary>
internal sealed class MapKit
{
    private readonly Dictionary<Material, TiledBatch> batches = [];
    private readonly LowPolyMeshBuilder collision = new();
    private readonly GameObject colliderRoot;
    private readonly string mapName;

    public MapKit(string mapName)
    {
        this.mapName = mapName;
        root = new GameObject(mapName + " level") { layer = Layer.level };
        colliderRoot = new GameObject(mapName + " colliders") { layer = Layer.level };
    }

    public MapMaterials materials { get; } = new();

    /// <summary>The walkable surfaces and obstacles for the computer drivers.</summary>
    public NavMeshBuilder nav { get; } = new() { cellSize = 1f, agentRadius = 1.2f, maxStepHeight = 0.5f, maxSlope = 30f };

    /// <summary>Parent of the map's render geometry.</summary>
    public GameObject root { get; }

    /// <summary>The builder for <paramref name="material"/> parts placed around <paramref name="at"/>.</summary>
    public LowPolyMeshBuilder Draw(Material material, Vector3 at)
    {
        if (!batches.TryGetValue(material, out var batch))
            batches[material] = batch = new TiledBatch(material, UvScale(material));
        return batch.At(at);
    }

    /// <summary>The collision mesh: add sloped, bevelled and stepped surfaces here (triangles only, never drawn).</summary>
    public LowPolyMeshBuilder solid => collision;

    /// <summary>An invisible solid box.</summary>
    public BoxCollider Box(Vector3 center, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject("box") { layer = Layer.level };
        go.transform.SetParent(colliderRoot.transform, false);
        go.transform.position = center;
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>An invisible upright capsule: a car glances off a pole or trunk instead of catching on a corner.</summary>
    public void Pole(Vector3 baseCenter, float radius, float height)
    {
        var go = new GameObject("pole") { layer = Layer.level };
        go.transform.SetParent(colliderRoot.transform, false);
        go.transform.position = baseCenter + Vec3.up * (height / 2);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = MathF.Max(height, radius * 2);
        nav.AddObstacleBox(baseCenter - new Vector3(radius, 0f, radius), baseCenter + new Vector3(radius, height, radius));
    }

    /// <summary>A flat, drawn rectangle at height <paramref name="y"/>, cut at tile borders; walkable when asked.</summary>
    public void Flat(Material material, Area a, float y, Color color, bool walkable)
    {
        const float piece = 50f;
        for (var x = a.x0; x < a.x1 - 0.001f; x = NextCut(x, a.x1, piece))
        {
            for (var z = a.z0; z < a.z1 - 0.001f; z = NextCut(z, a.z1, piece))
            {
                var x1 = NextCut(x, a.x1, piece);
                var z1 = NextCut(z, a.z1, piece);
                Draw(material, new Vector3((x + x1) / 2, y, (z + z1) / 2)).Polygon(Vec3.up, color,
                    new(x, y, z), new(x1, y, z), new(x1, y, z1), new(x, y, z1));
            }
        }
        if (walkable)
            nav.AddWalkableRectangle(a.x0, a.z0, a.x1, a.z1, y);
    }

    /// <summary>
    /// A raised slab from the road up to <paramref name="top"/>, its edges bevelled over <paramref name="bevel"/> so
    /// wheels roll up onto it instead of striking a step (sidewalks, park lawns, quays). Drawn and solid.
    /// </summary>
    public void Kerbed(Material material, Area a, float top, float bevel, Color color, Color edge, bool walkable = true)
    {
        Flat(material, a.Inset(bevel), top, color, false);
        foreach (var b in (LowPolyMeshBuilder[])[Draw(material, new Vector3(a.centre.X, top, a.centre.Y)), solid])
            Bevels(b, a, top, bevel, edge);
        Polygon(solid, Vec3.up, a.Inset(bevel), top);
        if (walkable)
            nav.AddWalkableRectangle(a.x0, a.z0, a.x1, a.z1, top);
    }

    /// <summary>A building: facade walls in <paramref name="facade"/>, a flat roof with a parapet, a box collider
    /// and a footprint that blocks the navigation mesh.</summary>
    public void Building(Area a, float baseY, float height, Material facade, Color wall, Color roof)
    {
        Facade(a, height, facade, wall, roof, baseY);
        Box(new Vector3(a.centre.X, baseY + height / 2, a.centre.Y), new Vector3(a.width, height, a.depth));
        nav.AddObstacleBox(new Vector3(a.x0, baseY - 1f, a.z0), new Vector3(a.x1, baseY + height, a.z1));
    }

    /// <summary>A building drawn only (the skyline beyond the edge walls): facade walls, roof with parapet, a darker plinth.</summary>
    public void Facade(Area a, float height, Material facade, Color wall, Color roof, float baseY = 0f)
    {
        var c = new Vector3(a.centre.X, baseY, a.centre.Y);
        var f = Draw(facade, c);
        var y1 = baseY + height;
        f.Polygon(-Vector3.UnitZ, wall, new(a.x0, baseY, a.z0), new(a.x1, baseY, a.z0), new(a.x1, y1, a.z0), new(a.x0, y1, a.z0));
        f.Polygon(Vector3.UnitZ, wall, new(a.x0, baseY, a.z1), new(a.x1, baseY, a.z1), new(a.x1, y1, a.z1), new(a.x0, y1, a.z1));
        f.Polygon(-Vector3.UnitX, wall, new(a.x0, baseY, a.z0), new(a.x0, baseY, a.z1), new(a.x0, y1, a.z1), new(a.x0, y1, a.z0));
        f.Polygon(Vector3.UnitX, wall, new(a.x1, baseY, a.z0), new(a.x1, baseY, a.z1), new(a.x1, y1, a.z1), new(a.x1, y1, a.z0));
        var p = Draw(materials.plain, c);
        var trim = LowPolyMeshBuilder.Shade(wall, 0.72f);
        p.Box(new Vector3(a.centre.X, y1 + 0.3f, a.centre.Y), new Vector3(a.width + 0.4f, 0.6f, a.depth + 0.4f), trim, roof);
        p.Box(new Vector3(a.centre.X, baseY + 0.45f, a.centre.Y), new Vector3(a.width + 0.16f, 0.9f, a.depth + 0.16f), LowPolyMeshBuilder.Shade(wall, 0.6f));
    }

    /// <summary>A drawn and solid box (walls, planters, railings); blocks the navigation mesh too.</summary>
    public void SolidBox(Material material, Vector3 center, Vector3 size, Color color, Color? top = null, float yaw = 0f)
    {
        Draw(material, center).Box(center, size, Quat.Euler(0f, yaw, 0f), color, top);
        Box(center, size, yaw);
        var r = MathF.Max(size.X, size.Z) / 2;
        if (yaw == 0f)
            nav.AddObstacleBox(center - size / 2, center + size / 2);
        else
            nav.AddObstacleBox(center - new Vector3(r, size.Y / 2, r), center + new Vector3(r, size.Y / 2, r));
    }

    /// <summary>
    /// A ramp of <paramref name="ramp"/>'s shape: drawn, added to the collision mesh and walkable. Table ramps slope up
    /// a third of their length, stay flat a third and slope down again; their sides are bevelled too.
    /// </summary>
    public void AddRamp(Ramp ramp, Color color)
    {
        var rotation = Quat.Euler(0f, ramp.heading, 0f);
        var hw = ramp.width / 2;
        var hl = ramp.length / 2;
        var h = ramp.height;
        // Profile along the ramp (z, y): from the foot at -hl up to the top.
        Vector2[] profile = ramp.kicker
            ? [new(-hl, 0f), new(hl, h)]
            : [new(-hl, 0f), new(-hl / 3, h), new(hl / 3, h), new(hl, 0f)];
        var side = 1.2f;
        Vector3 P(float x, float y, float z) => ramp.center + Vector3.Transform(new Vector3(x, y, z), rotation);
        var color2 = LowPolyMeshBuilder.Shade(color, 0.85f);
        foreach (var b in (LowPolyMeshBuilder[])[Draw(materials.plain, ramp.center), solid])
        {
            for (var i = 0; i + 1 < profile.Length; i++)
            {
                var (a, c) = (profile[i], profile[i + 1]);
                var stripe = i % 2 == 0 ? color : color2;
                var n = Vector3.Transform(Vector3.Normalize(new Vector3(0f, c.X - a.X, -(c.Y - a.Y))), rotation);
                b.Polygon(n, stripe, P(-hw + side, a.Y, a.X), P(hw - side, a.Y, a.X), P(hw - side, c.Y, c.X), P(-hw + side, c.Y, c.X));
                foreach (var s in (float[])[-1f, 1f])
                {
                    var inner = s * (hw - side);
                    var outer = s * hw;
                    b.Polygon(Vector3.Transform(new Vector3(s, 1f, 0f), rotation), color2,
                        P(inner, a.Y, a.X), P(outer, 0f, a.X), P(outer, 0f, c.X), P(inner, c.Y, c.X));
                }
            }
            if (ramp.kicker)
                b.Polygon(Vector3.Transform(Vector3.UnitZ, rotation), color2, P(-hw + side, 0f, hl), P(hw - side, 0f, hl), P(hw - side, h, hl), P(-hw + side, h, hl));
        }
        var nodes = new List<Vector3>();
        var tris = new List<int>();
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var (a, c) = (profile[i], profile[i + 1]);
            var k = nodes.Count;
            nodes.AddRange([P(-hw, a.Y, a.X), P(hw, a.Y, a.X), P(hw, c.Y, c.X), P(-hw, c.Y, c.X)]);
            tris.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }
        nav.AddWalkable(nodes, tris);
    }

    /// <summary>Builds the scene objects: renderers per material and tile, the level's mesh collider, the
    /// navigation mesh. Logs the figures and returns them.</summary>
    public MapFigures Finish()
    {
        var triangles = 0;
        foreach (var batch in batches.Values)
            triangles += batch.Build(root.transform, Layer.level);
        var renderers = root.GetComponentsInChildren<MeshRenderer>().Length;
        var mesh = solid.Build(mapName + " collision");
        var levelMesh = new GameObject(mapName + " ground mesh") { layer = Layer.level };
        levelMesh.transform.SetParent(colliderRoot.transform, false);
        levelMesh.AddComponent<MeshCollider>().SetTriangles(mesh.vertices, mesh.triangles);
        var colliders = colliderRoot.GetComponentsInChildren<Collider>().Length;
        var data = nav.Build();
        NavMesh.data = data;
        var figures = new MapFigures(triangles, renderers, colliders, solid.triangleCount, data.regionCount);
        Debug.Log($"Map {mapName}: {figures}");
        return figures;
    }

    private static void Bevels(LowPolyMeshBuilder b, Area a, float top, float bevel, Color color)
    {
        var i = a.Inset(bevel);
        b.Polygon(new Vector3(0f, bevel, -top), color, new(a.x0, 0f, a.z0), new(a.x1, 0f, a.z0), new(i.x1, top, i.z0), new(i.x0, top, i.z0));
        b.Polygon(new Vector3(0f, bevel, top), color, new(a.x0, 0f, a.z1), new(a.x1, 0f, a.z1), new(i.x1, top, i.z1), new(i.x0, top, i.z1));
        b.Polygon(new Vector3(-top, bevel, 0f), color, new(a.x0, 0f, a.z0), new(a.x0, 0f, a.z1), new(i.x0, top, i.z1), new(i.x0, top, i.z0));
        b.Polygon(new Vector3(top, bevel, 0f), color, new(a.x1, 0f, a.z0), new(a.x1, 0f, a.z1), new(i.x1, top, i.z1), new(i.x1, top, i.z0));
    }

    private static void Polygon(LowPolyMeshBuilder b, Vector3 normal, Area a, float y) =>
        b.Polygon(normal, Color.white, new(a.x0, y, a.z0), new(a.x1, y, a.z0), new(a.x1, y, a.z1), new(a.x0, y, a.z1));

    private static float NextCut(float from, float end, float piece)
    {
        var next = (MathF.Floor(from / piece + 0.001f) + 1f) * piece;
        return MathF.Min(next, end);
    }

    private float UvScale(Material material)
    {
        var m = materials;
        if (material == m.plaster || material == m.brick)
            return MapTextures.FacadeRepeat;
        if (material == m.asphalt)
            return 6f;
        if (material == m.grass || material == m.water)
            return 8f;
        if (material == m.sidewalk)
            return 3f;
        if (material == m.paving || material == m.concrete)
            return 4f;
        if (material == m.metal)
            return 2.4f;
        return 1f;
    }
}
