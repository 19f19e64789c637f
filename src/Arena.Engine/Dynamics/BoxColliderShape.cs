using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Arena.Engine.Dynamics;

/// <summary>
/// A box collider's box placed in its body's space. Rays meet it by the exact slab test rather than the general
/// iterative cast every convex shape falls back on; wheels, bullets and sight lines cast many rays at boxes.
/// </summary>
internal sealed class BoxColliderShape : TransformedShape, IColliderShape
{
    // Below this a direction component counts as parallel to the box's faces.
    private const float Parallel = 1e-12f;

    private readonly JVector half;

    /// <summary>A box of <paramref name="size"/> turned by the pure rotation <paramref name="rotation"/>, centred at <paramref name="translation"/>.</summary>
    public BoxColliderShape(Collider collider, JVector size, JVector translation, JMatrix rotation)
        : base(new BoxShape(size), translation, rotation)
    {
        this.collider = collider;
        half = size * 0.5f;
    }

    public Collider collider { get; }

    public int triangleIndex => -1;

    /// <summary>As the general cast: from inside the box a hit at 0 with no normal, else the entry point and its face's outward normal.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        // The body moves its shapes to put its centre of mass at its origin, so the placement is read each time.
        var rotation = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, rotation);
        var d = JVector.TransposedTransform(direction, rotation);
        var enter = 0f;
        var exit = float.PositiveInfinity;
        var face = JVector.Zero;
        if (!Slab(o.X, d.X, half.X, new JVector(1, 0, 0), ref enter, ref exit, ref face)
            || !Slab(o.Y, d.Y, half.Y, new JVector(0, 1, 0), ref enter, ref exit, ref face)
            || !Slab(o.Z, d.Z, half.Z, new JVector(0, 0, 1), ref enter, ref exit, ref face))
        {
            normal = JVector.Zero;
            lambda = float.PositiveInfinity;
            return false;
        }
        lambda = enter;
        normal = face == JVector.Zero ? JVector.Zero : JVector.Transform(face, rotation);
        return true;
    }

    // Narrows the ray's stretch inside the box to the slab of one axis; the face crossed last on the way in is the one hit.
    private static bool Slab(float start, float dir, float half, JVector axis, ref float enter, ref float exit, ref JVector face)
    {
        if (dir * dir < Parallel * Parallel)
            return start >= -half && start <= half;
        var near = (-half - start) / dir;
        var far = (half - start) / dir;
        var outward = -axis;
        if (near > far)
        {
            (near, far) = (far, near);
            outward = axis;
        }
        if (near > enter)
        {
            enter = near;
            face = outward;
        }
        if (far < exit)
            exit = far;
        return enter <= exit;
    }
}
