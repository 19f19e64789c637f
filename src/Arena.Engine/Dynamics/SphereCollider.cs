using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Arena.Engine.Dynamics;

/// <summary>A sphere collider of <see cref="radius"/> around <see cref="center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre of the sphere in the object's space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = Finite(value, nameof(center)); ShapeChanged(); }
    }

    /// <summary>Radius in the object's space.</summary>
    public float radius
    {
        get => _radius;
        set { _radius = Finite(value, nameof(radius)); ShapeChanged(); }
    }

    /// <summary>Added to an object with a mesh, the sphere starts around the mesh's bounds.</summary>
    protected internal override void Awake()
    {
        if (GetComponent<Rendering.MeshFilter>()?.sharedMesh is { } mesh && mesh.vertexCount > 0)
        {
            var e = mesh.bounds.extents;
            _center = mesh.bounds.center;
            _radius = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        }
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, bool isStatic, List<RigidBodyShape> into)
    {
        var a = Vector3.Abs(scale);
        float r = MathF.Max(1e-3f, MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        var at = offset + Vector3.Transform(_center * scale, rotation);
        into.Add(new ConvexColliderShape(this, new SphereShape(r), at.ToJ(), rotation.ToMatrix()));
    }
}
