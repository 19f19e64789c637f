using System.Collections;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Content.Cars;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// The destructible car body. At start it merges the body panels into one mesh and splits it into elements
/// (groups of triangles joined by shared vertices); hits then dent it, blacken its paint and knock elements off
/// as flying pieces; a respawn makes it whole again. How much of it runs follows the destruction quality.
/// </summary>
public partial class MeshTest : bs
{
    /// <summary>Vertices closer than this (squared, mesh units) to their start position count as never moved.</summary>
    public const float UnmovedSqr = 9.9999994e-11f;

    /// <summary>A dent reaches this far around its centre, in world units.</summary>
    public const float DentRadius = 0.7f;

    /// <summary>
    /// How dark a dent's paint gets (0–255 of the vertex colour): a third of its brightness, not black, so a car
    /// scraped along every wall still reads as its own colour instead of a black silhouette.
    /// </summary>
    public const byte Scorched = 85;

    /// <summary>Pieces of this many triangle corners or fewer stay on the car.</summary>
    public const int SmallestPiece = 10;

    /// <summary>The mesh filter of the body.</summary>
    public MeshFilter? mf;

    /// <summary>Further renderers merged into the body at start.</summary>
    public List<Renderer> meshList = [];

    /// <summary>For each vertex, the triangles that use it.</summary>
    public List<Tr>[] lab = [];

    /// <summary>Current vertex positions, mesh space.</summary>
    public Vector3[] vertices = [];

    /// <summary>Vertex positions at start.</summary>
    public Vector3[] oldVertices = [];

    /// <summary>Normals at start.</summary>
    public Vector3[] normals = [];

    /// <summary>First texture coordinates at start.</summary>
    public Vector2[] uvs = [];

    /// <summary>Tangents at start (may be empty).</summary>
    public Vector4[] tangents = [];

    /// <summary>All triangles in submesh order.</summary>
    public List<Tr> flat = [];

    /// <summary>The elements in creation order.</summary>
    public List<Element> elements = [];

    /// <summary>The vertex colours being edited, or null before the first dent.</summary>
    public Color32[]? color32s;

    /// <summary>The body's world scale at start; x converts mesh distances to world ones.</summary>
    public Vector3 lossyScale = Vector3.One;

    /// <summary>The body differs from its start state.</summary>
    public bool changed;

    private Mesh? mesh;
    private Material?[] bodyMaterials = [];

    /// <summary>The destruction detail in force: 0 off, 1 pieces, 2 pieces with extra shards and dents.</summary>
    public static int destrQuality => _AutoQuality ? _AutoQuality!.destrQuality : 2;

    /// <summary>The body has been merged and split.</summary>
    public bool split => mesh is not null;

    /// <summary>The body's transform (the mesh filter's object).</summary>
    public Transform body => mf ? mf!.transform : transform;

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        Start2();
        yield return null;
        yield return null;
        if (mf && res)
            ResetColor();
    }

    /// <summary>Merges the body's parts into one mesh and splits it into elements.</summary>
    public void Start2()
    {
        if (split)
            return;
        if (!mf)
            FindBody();
        if (!mf || mf!.sharedMesh is null)
        {
            Debug.LogWarning($"{name} has no body mesh to deform.");
            return;
        }
        if (meshList.Count > 0)
            Merge();
        mesh = mf.mesh!;
        mesh.MarkDynamic();
        bodyMaterials = mf.GetComponent<Renderer>() is { } r ? r.sharedMaterials : [];
        lossyScale = body.lossyScale;
        elements.Clear();
        flat.Clear();
        vertices = mesh.vertices;
        oldVertices = (Vector3[])vertices.Clone();
        normals = mesh.normals;
        tangents = mesh.tangents;
        uvs = mesh.uv;
        lab = new List<Tr>[vertices.Length];
        for (var i = 0; i < lab.Length; i++)
            lab[i] = [];
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var tr = new Tr([indices[i], indices[i + 1], indices[i + 2]], [i, i + 1, i + 2], s);
                flat.Add(tr);
                foreach (var v in tr.ind)
                    lab[v].Add(tr);
            }
        }
        foreach (var tr in flat)
        {
            if (tr.went)
                continue;
            var element = new Element(this);
            elements.Add(element);
            Go(tr, element);
        }
    }

    // A car model added at run time names its panels; the first is the body, the rest merge into it.
    private void FindBody()
    {
        if (GetComponent<MeshFilter>() is { } own)
        {
            mf = own;
            return;
        }
        if (GetComponent<CarModel>() is not { panels.Count: > 0 } model)
            return;
        mf = model.panels[0].GetComponent<MeshFilter>();
        meshList = [.. model.panels.Skip(1).Where(p => p).Cast<Renderer>()];
    }

    // Every submesh of the body and of each merged renderer becomes one submesh of a single body mesh.
    private void Merge()
    {
        var bodyRenderer = mf!.GetComponent<Renderer>();
        var parts = new List<(Renderer? renderer, Mesh mesh, Matrix4x4 toBody)>();
        var toLocal = body.worldToLocalMatrix;
        parts.Add((bodyRenderer, mf.sharedMesh!, Matrix4x4.Identity));
        foreach (var r in meshList)
        {
            if (r && r.GetComponent<MeshFilter>() is { sharedMesh: { } m })
                parts.Add((r, m, r.transform.localToWorldMatrix * toLocal));
        }
        var positions = new List<Vector3>();
        var partNormals = new List<Vector3>();
        var partUvs = new List<Vector2>();
        var colors = new List<Color32>();
        var submeshes = new List<int[]>();
        var materials = new List<Material?>();
        foreach (var (renderer, m, toBody) in parts)
        {
            var offset = positions.Count;
            var v = m.vertices;
            var n = m.normals;
            var uv = m.uv;
            var c = m.colors32;
            for (var i = 0; i < v.Length; i++)
            {
                positions.Add(Vector3.Transform(v[i], toBody));
                partNormals.Add(i < n.Length ? Vec3.Normalized(Vector3.TransformNormal(n[i], toBody)) : Vec3.up);
                partUvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
                colors.Add(i < c.Length ? c[i] : new Color32(255, 255, 255, 255));
            }
            var slots = renderer ? renderer!.sharedMaterials : [];
            for (var s = 0; s < m.subMeshCount; s++)
            {
                submeshes.Add([.. m.GetTriangles(s).Select(i => i + offset)]);
                materials.Add(slots.Length > 0 ? slots[Math.Min(s, slots.Length - 1)] : null);
            }
        }
        var merged = new Mesh { name = "merged body", vertices = [.. positions], normals = [.. partNormals], uv = [.. partUvs], colors32 = [.. colors] };
        merged.subMeshCount = submeshes.Count;
        for (var s = 0; s < submeshes.Count; s++)
            merged.SetTriangles(submeshes[s], s);
        merged.RecalculateBounds();
        mf.mesh = merged;
        if (bodyRenderer)
            bodyRenderer!.sharedMaterials = [.. materials];
        foreach (var r in meshList)
        {
            if (r && r.gameObject != gameObject && r.gameObject != mf.gameObject)
                Destroy(r.gameObject);
        }
        meshList.Clear();
    }

    // Depth-first over shared vertices, in the order a recursive walk would take, on an explicit stack: each
    // entry is a triangle and how far through its three corners' triangle lists the walk has got.
    private void Go(Tr start, Element element)
    {
        var stack = new Stack<(Tr tr, int next)>();
        Visit(start, element);
        stack.Push((start, 0));
        while (stack.Count > 0)
        {
            var (tr, next) = stack.Pop();
            var k = next;
            for (var corner = 0; corner < 3; corner++)
            {
                var list = lab[tr.ind[corner]];
                if (k >= list.Count)
                {
                    k -= list.Count;
                    continue;
                }
                stack.Push((tr, next + 1));
                var t = list[k];
                if (!t.went)
                {
                    Visit(t, element);
                    stack.Push((t, 0));
                }
                break;
            }
        }
    }

    private void Visit(Tr tr, Element element)
    {
        tr.went = true;
        element.materialGroup = tr.group;
        for (var i = 0; i < 3; i++)
        {
            element.pointers.Add(tr.pointers[i]);
            element.list.Add(tr.ind[i]);
            element.b.Encapsulate(vertices[tr.ind[i]]);
        }
    }
}
