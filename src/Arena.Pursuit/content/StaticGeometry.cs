using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content;

/// <summary>
/// A batch of static level geometry under one object: every part is merged into one mesh with one material (one
/// draw call however many parts), and solid parts also get a simple collider of their own under the batch's root
/// (a box or an upright capsule is far cheaper for physics than a triangle mesh, and a capsule lets cars glance
/// off poles and trunks). Shapes too irregular for that go in with <see cref="Build"/>'s mesh collider instead.
/// </summary>
public sealed class StaticGeometry
{
    private readonly string name;

    /// <summary>Starts a batch; <paramref name="uvScale"/> is metres per texture repeat.</summary>
    public StaticGeometry(string name, float uvScale = 1f)
    {
        this.name = name;
        root = new GameObject(name);
        mesh = new LowPolyMeshBuilder { uvScale = uvScale };
    }

    /// <summary>The batch's object: the renderer goes on it, colliders under it.</summary>
    public GameObject root { get; }

    /// <summary>The merged mesh being built; add purely visual parts (leaves, markings) to it directly.</summary>
    public LowPolyMeshBuilder mesh { get; }

    /// <summary>Physics layer of the colliders made from now on (0 "Default"; maps may use "level").</summary>
    public int layer { get; set; }

    /// <summary>A box that is drawn and solid.</summary>
    public BoxCollider SolidBox(Vector3 center, Vector3 size, Color color, Color? top = null) =>
        SolidBox(center, size, Quaternion.Identity, color, top);

    /// <summary>A turned box that is drawn and solid.</summary>
    public BoxCollider SolidBox(Vector3 center, Vector3 size, Quaternion rotation, Color color, Color? top = null)
    {
        mesh.Box(center, size, rotation, color, top);
        return BoxCollider(center, size, rotation);
    }

    /// <summary>An upright pole or trunk from <paramref name="baseCenter"/> up by <paramref name="height"/>, drawn as
    /// an n-sided cylinder, solid as a capsule: a car hitting it slides round it instead of catching on a corner.</summary>
    public CapsuleCollider SolidPole(Vector3 baseCenter, float radius, float height, int sides, Color color)
    {
        mesh.Cylinder(baseCenter, baseCenter + Vec3.up * height, radius, sides, color, LowPolyMeshBuilder.Shade(color, 0.8f));
        return PoleCollider(baseCenter, radius, height);
    }

    /// <summary>An invisible upright capsule from <paramref name="baseCenter"/> up by <paramref name="height"/> (a
    /// tree's canopy, so the chase camera stays out of it).</summary>
    public CapsuleCollider PoleCollider(Vector3 baseCenter, float radius, float height)
    {
        var go = Part("pole");
        go.transform.position = baseCenter + Vec3.up * (height / 2);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = MathF.Max(height, radius * 2);
        return capsule;
    }

    /// <summary>An invisible box collider (kerbs of the world's edge, blockers behind facades).</summary>
    public BoxCollider BoxCollider(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var go = Part("box");
        go.transform.position = center;
        go.transform.rotation = rotation;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>Finishes the batch with <paramref name="material"/>: the mesh goes on the root's renderer, static;
    /// with <paramref name="meshCollider"/> the whole mesh is solid too (ramps and other sloped shapes).</summary>
    public MeshRenderer Build(Material material, bool meshCollider = false)
    {
        var built = mesh.Build(name);
        root.AddComponent<MeshFilter>().sharedMesh = built;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.isStatic = true;
        if (meshCollider)
        {
            root.layer = layer;
            root.AddComponent<MeshCollider>().SetTriangles(built.vertices, built.triangles);
        }
        return renderer;
    }

    private GameObject Part(string partName)
    {
        var go = new GameObject(partName) { layer = layer };
        go.transform.SetParent(root.transform, false);
        return go;
    }
}
