using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Arena.Engine.Dynamics;

/// <summary>A box collider: <see cref="size"/> around <see cref="center"/> in the object's space (fitted to the object's mesh when added).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 m_center;
    private Vector3 m_size = Vector3.One;

    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 center
    {
        get => m_center;
        set { m_center = Finite(value, nameof(center)); ShapeChanged(); }
    }

    /// <summary>Edge lengths of the box in the object's space.</summary>
    public Vector3 size
    {
        get => m_size;
        set { m_size = Finite(value, nameof(size)); ShapeChanged(); }
    }

    /// <summary>Added to an object with a mesh, the box starts fitted to the mesh's bounds.</summary>
    protected internal override void Awake()
    {
        if (GetComponent<Rendering.MeshFilter>()?.sharedMesh is { } mesh && mesh.vertexCount > 0)
        {
            m_center = mesh.bounds.center;
            m_size = mesh.bounds.size;
        }
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, bool isStatic, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Vector3.Abs(m_size * scale), new Vector3(1e-3f));
        var at = offset + Vector3.Transform(m_center * scale, rotation);
        into.Add(new BoxColliderShape(this, s.ToJ(), at.ToJ(), rotation.ToMatrix()));
    }
}
