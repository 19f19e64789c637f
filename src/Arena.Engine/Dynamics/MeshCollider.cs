using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Arena.Engine.Dynamics;

/// <summary>
/// A collider made of a triangle mesh. Static mesh colliders (level geometry) collide on both faces of every
/// triangle; on a rigid body, or when <see cref="convex"/> is set, the mesh is used as its convex hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] m_vertices = [];
    private int[] triangleIndices = [];
    private Mesh? m_sharedMesh;
    private bool m_convex;

    /// <summary>Collide as the mesh's convex hull; always so on a rigid body.</summary>
    public bool convex
    {
        get => m_convex;
        set
        {
            m_convex = value;
            ShapeChanged();
        }
    }

    /// <summary>Vertices of the mesh in the object's space.</summary>
    public IReadOnlyList<Vector3> vertices => m_vertices;

    /// <summary>Triangle indices, three per triangle.</summary>
    public IReadOnlyList<int> triangles => triangleIndices;

    /// <summary>Uses the vertices and all submeshes' triangles of <paramref name="mesh"/> (object space).</summary>
    public void SetMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var indices = new List<int>();
        for (int s = 0; s < mesh.subMeshCount; s++)
            indices.AddRange(mesh.GetTriangles(s));
        SetTriangles(mesh.vertices, indices);
        m_sharedMesh = mesh;
    }

    /// <summary>The mesh last given to <see cref="SetMesh"/>, or null; setting it takes the mesh's triangles.</summary>
    public Mesh? sharedMesh
    {
        get => m_sharedMesh;
        set
        {
            if (value is null)
            {
                m_sharedMesh = null;
                SetTriangles([], []);
            }
            else
                SetMesh(value);
        }
    }

    /// <summary>Sets the triangles (object space). Degenerate triangles are skipped; bad indices and non-finite vertices are refused.</summary>
    public void SetTriangles(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> meshIndices)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshIndices);
        if (meshIndices.Count % 3 != 0)
            throw new ArgumentException($"mesh collider of '{name}': index count {meshIndices.Count} is not a multiple of 3", nameof(meshIndices));
        foreach (int i in meshIndices)
        {
            if ((uint)i >= (uint)meshVertices.Count)
                throw new ArgumentException($"mesh collider of '{name}': index {i} is outside the {meshVertices.Count} vertices", nameof(meshIndices));
        }
        for (int i = 0; i < meshVertices.Count; i++)
        {
            if (!JitterConvert.IsFinite(meshVertices[i]))
                throw new ArgumentException($"mesh collider of '{name}': vertex {i} is {meshVertices[i]}, not a finite point", nameof(meshVertices));
        }
        m_vertices = meshVertices.ToArray();
        triangleIndices = meshIndices.ToArray();
        m_sharedMesh = null;
        ShapeChanged();
    }

    /// <summary>Added to an object with a mesh filter, the collider takes that mesh unless it was given one.</summary>
    protected internal override void Awake()
    {
        if (triangleIndices.Length == 0 && m_sharedMesh is null && GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
            SetMesh(mesh);
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, bool isStatic, List<RigidBodyShape> into)
    {
        if (triangleIndices.Length == 0)
            return;
        var local = new JVector[m_vertices.Length];
        for (int i = 0; i < m_vertices.Length; i++)
            local[i] = (offset + Vector3.Transform(m_vertices[i] * scale, rotation)).ToJ();
        if (!isStatic || m_convex)
        {
            if (HullPoints(local) is { } hull)
                into.Add(new ConvexColliderShape(this, new PointCloudShape(hull), JVector.Zero, JMatrix.Identity));
            else
                Debug.LogWarning($"mesh collider of '{name}' has no area (all points on a line) and collides with nothing");
            return;
        }

        // Each triangle twice, once per winding, so both faces are solid; degenerate ones are left out.
        var indices = new List<int>(triangleIndices.Length * 2);
        var source = new List<int>(triangleIndices.Length * 2 / 3);
        for (int t = 0; t < triangleIndices.Length; t += 3)
        {
            var a = local[triangleIndices[t]];
            var b = local[triangleIndices[t + 1]];
            var c = local[triangleIndices[t + 2]];
            if (JVector.Cross(b - a, c - a).LengthSquared() < 1e-12f)
                continue;
            indices.AddRange([triangleIndices[t], triangleIndices[t + 1], triangleIndices[t + 2], triangleIndices[t], triangleIndices[t + 2], triangleIndices[t + 1]]);
            source.Add(t / 3);
            source.Add(t / 3);
        }
        if (indices.Count == 0)
        {
            Debug.LogWarning($"mesh collider of '{name}' has only degenerate triangles and collides with nothing");
            return;
        }
        var mesh = new TriangleMesh(local, indices.ToArray(), ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++)
            into.Add(new TriangleColliderShape(this, mesh, i, source[Math.Min(i, source.Count - 1)]));
    }

    /// <summary>Half the thickness given to a flat hull: a car panel or a sign is a plane, which has no volume
    /// for the convex solver, so it becomes a 2 cm thick slab instead.</summary>
    private const float FlatHullHalfThickness = 0.01f;

    /// <summary>The points of the convex hull, thickened when they all lie in one plane; null when they lie on
    /// one line (or are one point) and so span no area.</summary>
    private JVector[]? HullPoints(JVector[] points)
    {
        var normal = JVector.Zero;
        for (int t = 0; t < triangleIndices.Length; t += 3)
        {
            var a = points[triangleIndices[t]];
            var n = JVector.Cross(points[triangleIndices[t + 1]] - a, points[triangleIndices[t + 2]] - a);
            if (n.LengthSquared() > normal.LengthSquared())
                normal = n;
        }
        if (normal.LengthSquared() < 1e-12f)
            return null;
        normal = JVector.Normalize(normal);
        var origin = points[triangleIndices[0]];
        foreach (var p in points)
        {
            if (MathF.Abs(JVector.Dot(p - origin, normal)) > FlatHullHalfThickness)
                return points;
        }
        var slab = new JVector[points.Length * 2];
        for (int i = 0; i < points.Length; i++)
        {
            slab[2 * i] = points[i] + normal * FlatHullHalfThickness;
            slab[2 * i + 1] = points[i] - normal * FlatHullHalfThickness;
        }
        return slab;
    }
}
