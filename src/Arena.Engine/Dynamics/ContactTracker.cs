using System.Numerics;
using Arena.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Arena.Engine.Dynamics;

/// <summary>
/// Follows which collider pairs overlap (triggers) and touch (contacts) from step to step, and sends the
/// enter, stay and exit callbacks after each fixed step to the behaviours that override them.
/// </summary>
internal sealed class ContactTracker
{
    private sealed class Pair
    {
        public required Collider a, b;
        public bool seen, wasTouching;
        public readonly List<(Vector3 point, Vector3 normal, float separation)> points = new();
        public float impulse;
        public Vector3 normal;
        public int collectStamp;
    }

    private readonly PhysicsWorld physicsWorld;
    private readonly Dictionary<(int, int), Pair> _triggers = new();
    private readonly Dictionary<(int, int), Pair> _collisions = new();
    private readonly List<Pair> scratchPairs = new();
    private readonly List<(int, int)> _gone = new();
    private readonly List<Behaviour> targets = new();
    private readonly List<IDynamicTreeProxy> candidates = new();

    // The callback being sent and its argument: the delegates below are made once, so dispatch allocates nothing
    // beyond the Collision a listener receives.
    private Collider? otherCollider;
    private Collision? collision;
    private readonly Action<Behaviour> _triggerEnter, _triggerStay, triggerExit;
    private readonly Action<Behaviour> _collisionEnter, _collisionStay, collisionExit;
    private int collectRound;

    public ContactTracker(PhysicsWorld world)
    {
        physicsWorld = world;
        _triggerEnter = b => b.OnTriggerEnter(otherCollider!);
        _triggerStay = b => b.OnTriggerStay(otherCollider!);
        triggerExit = b => b.OnTriggerExit(otherCollider!);
        _collisionEnter = b => b.OnCollisionEnter(collision!);
        _collisionStay = b => b.OnCollisionStay(collision!);
        collisionExit = b => b.OnCollisionExit(collision!);
    }

    public void RecordTrigger(Collider a, Collider b) => Touch(_triggers, a, b);

    /// <summary>Reads the contacts Jitter holds after a world step, and the trigger overlaps it does not look for.</summary>
    public void CollectContacts()
    {
        collectRound++;
        foreach (var pb in physicsWorld.rigidBodies)
        {
            foreach (var arbiter in pb.body.Contacts)
            {
                // Both rigid bodies of a pair list the arbiter: read it once, from its first body.
                if (arbiter.Body1 == pb.body || arbiter.Body1.Tag is not PhysicsBody { rigidbody: not null })
                    Collect(arbiter);
            }
            if (pb.rigidbody!.isKinematic)
                CollectKinematicTriggers(pb);
        }
    }

    /// <summary>Jitter never tests a kinematic body against static or kinematic ones, so their trigger overlaps are found here.</summary>
    private void CollectKinematicTriggers(PhysicsBody pb)
    {
        var tree = physicsWorld.world.DynamicTree;
        foreach (var c in pb.colliders)
        {
            foreach (var shape in c.shapes)
            {
                candidates.Clear();
                var box = shape.WorldBoundingBox;
                tree.Query(candidates, box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not IColliderShape other || proxy is not RigidBodyShape otherShape)
                        continue;
                    var oc = other.collider;
                    if (ReferenceEquals(oc.host, pb) || oc.host is null || (!c.isTrigger && !oc.isTrigger))
                        continue;
                    if (oc.host.rigidbody is { isKinematic: false } || Physics.GetIgnoreLayerCollision(c.gameObject.layer, oc.gameObject.layer))
                        continue;
                    var a = shape.RigidBody;
                    var b = otherShape.RigidBody;
                    if (NarrowPhase.Overlap(shape, otherShape, a.Orientation, b.Orientation, a.Position, b.Position))
                        RecordTrigger(c, oc);
                }
            }
        }
    }

    private void Collect(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if ((cd.UsageMask & 0xF) == 0)
            return;
        var s1 = physicsWorld.ShapeOf(cd.Key.Key1);
        var s2 = physicsWorld.ShapeOf(cd.Key.Key2);
        if (s1 is null || s2 is null)
            return;
        // Body1's shape first: the contact normal pushes body 2 along it.
        if (s1 is RigidBodyShape r1 && r1.RigidBody != arbiter.Body1)
            (s1, s2) = (s2, s1);
        var pair = Touch(_collisions, s1.collider, s2.collider);
        bool flipped = !ReferenceEquals(pair.a, s1.collider);
        // A collider pair can meet through several arbiters (one per triangle of a mesh): gather all of this world step's.
        if (pair.collectStamp != collectRound)
        {
            pair.collectStamp = collectRound;
            pair.points.Clear();
            pair.impulse = 0f;
        }
        var origin1 = arbiter.Body1.Position.ToV();
        var origin2 = arbiter.Body2.Position.ToV();
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0)
                continue;
            ref var c = ref ContactAt(ref cd, i);
            var n = c.Normal.ToV();
            // Stored per pair with the normal pointing towards pair.b.
            var p1 = origin1 + c.RelativePosition1.ToV();
            var p2 = origin2 + c.RelativePosition2.ToV();
            pair.points.Add(((p1 + p2) * 0.5f, flipped ? -n : n, Vector3.Dot(p1 - p2, n)));
            pair.impulse += c.Impulse;
            pair.normal = flipped ? -n : n;
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private static Pair Touch(Dictionary<(int, int), Pair> pairs, Collider x, Collider y)
    {
        var (a, b) = x.GetInstanceID() < y.GetInstanceID() ? (x, y) : (y, x);
        var key = (a.GetInstanceID(), b.GetInstanceID());
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = new Pair { a = a, b = b };
            pairs[key] = pair;
        }
        pair.seen = true;
        return pair;
    }

    /// <summary>Sends this step's callbacks and forgets pairs that ended.</summary>
    public void Dispatch()
    {
        DispatchTriggers();
        DispatchCollisions();
    }

    private void DispatchTriggers()
    {
        Advance(_triggers, keepResting: true);
        foreach (var p in scratchPairs)
        {
            var (method, call) = p.seen && !p.wasTouching ? ("OnTriggerEnter", _triggerEnter)
                : p.seen ? ("OnTriggerStay", _triggerStay)
                : ("OnTriggerExit", triggerExit);
            otherCollider = p.b;
            Send(p.a, method, call);
            otherCollider = p.a;
            Send(p.b, method, call);
        }
        otherCollider = null;
        Finish(_triggers);
    }

    private void DispatchCollisions()
    {
        Advance(_collisions, keepResting: false);
        foreach (var p in scratchPairs)
        {
            string method = p.seen && !p.wasTouching ? "OnCollisionEnter" : p.seen ? "OnCollisionStay" : "OnCollisionExit";
            bool before = method == "OnCollisionEnter";
            var va = Velocity(p.a, before);
            var vb = Velocity(p.b, before);
            SendCollision(p.a, p.b, vb - va, p, towardsB: false, method);
            SendCollision(p.b, p.a, va - vb, p, towardsB: true, method);
        }
        collision = null;
        Finish(_collisions);
    }

    /// <summary>Fills the scratch list with the pairs to report; drops pairs whose colliders are gone.</summary>
    private void Advance(Dictionary<(int, int), Pair> pairs, bool keepResting)
    {
        scratchPairs.Clear();
        _gone.Clear();
        foreach (var (key, p) in pairs)
        {
            if (!p.a || !p.b || p.a.host is null || p.b.host is null)
            {
                _gone.Add(key);
                continue;
            }
            // Jitter does not test pairs of sleeping or static bodies: an overlap between them still holds.
            if (!p.seen && p.wasTouching && keepResting && !p.a.host.body.IsActive && !p.b.host.body.IsActive)
                p.seen = true;
            if (p.seen || p.wasTouching)
                scratchPairs.Add(p);
            else
                _gone.Add(key);
        }
        foreach (var key in _gone)
            pairs.Remove(key);
    }

    private void Finish(Dictionary<(int, int), Pair> pairs)
    {
        _gone.Clear();
        foreach (var (key, p) in pairs)
        {
            if (!p.seen)
                _gone.Add(key);
            p.wasTouching = p.seen;
            p.seen = false;
        }
        foreach (var key in _gone)
            pairs.Remove(key);
    }

    private static Vector3 Velocity(Collider c, bool beforeStep)
    {
        var host = c.host;
        if (host?.rigidbody is null)
            return Vector3.Zero;
        return beforeStep ? host.velocityBeforeStep : host.body.Velocity.ToV();
    }

    private void SendCollision(Collider self, Collider other, Vector3 relativeVelocity, Pair p, bool towardsB, string method)
    {
        if (!HasListener(self, method))
            return;
        var contacts = new ContactPoint[p.points.Count];
        for (int i = 0; i < contacts.Length; i++)
        {
            var (point, normal, separation) = p.points[i];
            contacts[i] = new ContactPoint(point, towardsB ? normal : -normal, self, other, separation);
        }
        var impulse = (towardsB ? p.normal : -p.normal) * p.impulse;
        collision = new Collision(other, relativeVelocity, impulse, contacts);
        var call = method switch
        {
            "OnCollisionEnter" => _collisionEnter,
            "OnCollisionStay" => _collisionStay,
            _ => collisionExit,
        };
        Send(self, method, call);
    }

    private static bool HasListener(Collider self, string method)
    {
        if (!self)
            return false;
        if (AnyOverride(self.gameObject, method))
            return true;
        var rb = self.host?.rigidbody;
        return rb is not null && rb.gameObject != self.gameObject && AnyOverride(rb.gameObject, method);
    }

    /// <summary>
    /// Reads the object's components in place: this runs for both sides of every touching pair in every step, resting
    /// piles included, so it must cost the same on the thousandth step as on the first and copy nothing.
    /// </summary>
    private static bool AnyOverride(GameObject go, string method)
    {
        var components = go.componentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.isActiveAndEnabled && BehaviourTypeInfo.Overrides(b.GetType(), method))
                return true;
        }
        return false;
    }

    private void Send(Collider self, string method, Action<Behaviour> call)
    {
        if (!self)
            return;
        var go = self.gameObject;
        SendTo(go, method, call);
        var rb = self.host?.rigidbody;
        if (rb is not null && rb && rb.gameObject != go)
            SendTo(rb.gameObject, method, call);
    }

    private void SendTo(GameObject go, string method, Action<Behaviour> call)
    {
        // A copy, as a callback may add or remove components; emptied first so it never grows from step to step.
        targets.Clear();
        go.GetComponents(targets);
        foreach (var b in targets)
        {
            if (b.isActiveAndEnabled && BehaviourTypeInfo.Overrides(b.GetType(), method))
                World.Call(b, call, method);
        }
    }
}
