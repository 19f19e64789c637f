using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Arena.Engine.Dynamics;

/// <summary>A Jitter shape that knows the collider it was built for.</summary>
internal interface IColliderShape
{
    Collider collider { get; }

    /// <summary>Triangle of a mesh collider, -1 for convex shapes.</summary>
    int triangleIndex { get; }
}

/// <summary>A box, sphere, capsule or hull placed in its body's space.</summary>
internal sealed class ConvexColliderShape : TransformedShape, IColliderShape
{
    public ConvexColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        this.collider = collider;
    }

    public Collider collider { get; }

    public int triangleIndex => -1;
}

/// <summary>One triangle of a mesh collider, in its body's space.</summary>
internal sealed class TriangleColliderShape : TriangleShape, IColliderShape
{
    public TriangleColliderShape(Collider collider, TriangleMesh mesh, int index, int sourceTriangle)
        : base(mesh, index)
    {
        this.collider = collider;
        triangleIndex = sourceTriangle;
    }

    public Collider collider { get; }

    public int triangleIndex { get; }
}
