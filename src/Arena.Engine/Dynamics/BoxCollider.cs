using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Arena.Engine.Dynamics;

/// <summary>A box collider: <see cref="size"/> around <see cref="center"/> in the object's space (fitted to the object's mesh when added).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = Finite(value, nameof(center)); ShapeChanged(); }
    }

    /// <summary>Edge lengths of the box in the object's space.</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = Finite(value, nameof(size)); ShapeChanged(); }
    }

    /// <summary>Added to an object with a mesh, the box starts fitted to the mesh's bounds.</summary>
    protected internal override void Awake()
    {
        if (GetComponent<Rendering.MeshFilter>()?.sharedMesh is { } mesh && mesh.vertexCount > 0)
        {
            _center = mesh.bounds.center;
            _size = mesh.bounds.size;
        }
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, bool isStatic, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f));
        var box = new BoxShape(s.X, s.Y, s.Z);
        var at = offset + Vector3.Transform(_center * scale, rotation);
        into.Add(new ConvexColliderShape(this, box, at.ToJ(), rotation.ToMatrix()));
    }
}
