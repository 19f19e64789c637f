using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Arena.Engine.Dynamics;

/// <summary>
/// Decides which shape pairs meet: the layer collision matrix and static-only trigger pairs are rejected in the
/// broad phase; trigger overlaps are recorded and given no contact in the narrow phase; level triangles get
/// edge smoothing so cars do not snag on the seams between them.
/// </summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly ContactTracker contactTracker;
    private readonly TriangleEdgeCollisionFilter edges = new();

    public PhysicsFilter(ContactTracker contacts)
    {
        contactTracker = contacts;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            return true;
        var ca = a.collider;
        var cb = b.collider;
        if (ReferenceEquals(ca.host, cb.host))
            return false;
        if ((ca.isTrigger || cb.isTrigger) && ca.host?.rigidbody is null && cb.host?.rigidbody is null)
            return false;
        return !Physics.GetIgnoreLayerCollision(ca.gameObject.layer, cb.gameObject.layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.collider.isTrigger || b.collider.isTrigger))
        {
            if (penetration >= 0f)
                contactTracker.RecordTrigger(a.collider, b.collider);
            return false;
        }
        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
