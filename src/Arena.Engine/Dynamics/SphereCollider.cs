using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Arena.Engine.Dynamics;

/// <summary>A sphere collider of <see cref="radius"/> around <see cref="center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 m_center;
    private float m_radius = 0.5f;

    /// <summary>Centre of the sphere in the object's space.</summary>
    public Vector3 center
    {
        get => m_center;
        set { m_center = Finite(value, nameof(center)); ShapeChanged(); }
    }

    /// <summary>Radius in the object's space.</summary>
    public float radius
    {
        get => m_radius;
        set { m_radius = Finite(value, nameof(radius)); ShapeChanged(); }
    }

    /// <summary>Added to an object with a mesh, the sphere starts around the mesh's bounds.</summary>
    protected internal override void Awake()
    {
        if (GetComponent<Rendering.MeshFilter>()?.sharedMesh is { } mesh && mesh.vertexCount > 0)
        {
            var e = mesh.bounds.extents;
            m_center = mesh.bounds.center;
            m_radius = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        }
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, bool isStatic, List<RigidBodyShape> into)
    {
        var a = Vector3.Abs(scale);
        float r = MathF.Max(1e-3f, MathF.Abs(m_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        var at = offset + Vector3.Transform(m_center * scale, rotation);
        into.Add(new ConvexColliderShape(this, new SphereShape(r), at.ToJ(), rotation.ToMatrix()));
    }
}
