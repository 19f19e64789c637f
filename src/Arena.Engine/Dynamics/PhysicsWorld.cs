using System.Numerics;
using Arena.Engine.Core;
using World = Jitter2.World;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Arena.Engine.Dynamics;

/// <summary>
/// Owns the Jitter world for the engine's scene: keeps bodies and shapes in step with the rigid bodies and
/// colliders, runs the fixed step (world steps of at most <see cref="MaxWorldStep"/>, each in Jitter substeps of at
/// most <see cref="MaxSubstep"/> in which forces and vehicle wheels are applied, so 0.07 s steps stay stable) and
/// reports triggers and contacts. Installed into <see cref="EngineLoop.PhysicsStep"/> on first use and made anew
/// after <see cref="EngineLoop.Reset"/>.
/// </summary>
internal sealed class PhysicsWorld : IDisposable
{
    /// <summary>Longest stretch of time between two collision detections.</summary>
    public const float MaxWorldStep = 0.04f;

    /// <summary>Longest stretch of time the solver and the force code advance in one go.</summary>
    public const float MaxSubstep = 0.01f;

    private static PhysicsWorld? s_current;

    public readonly World world;
    public readonly List<PhysicsBody> rigidBodies = new();
    private readonly List<PhysicsBody> statics = new();
    private readonly HashSet<Collider> allColliders = new();
    private readonly Dictionary<ulong, IColliderShape> shapeById = new();
    private readonly List<IPhysicsStepListener> listeners = new();
    private readonly PhysicsFilter filter;
    private readonly ContactTracker contactTracker;
    private bool topologyDirty;
    private bool stepping;
    // Transform.physicsStamp when the last query brought the bodies up to date; -1 after anything else touched them.
    private long queriedStamp = -1;

    static PhysicsWorld()
    {
        EngineLoop.Resetting += () =>
        {
            s_current?.Dispose();
            s_current = null;
        };
    }

    private PhysicsWorld()
    {
        world = new World { SubstepCount = 2, AllowDeactivation = true };
        world.Gravity = Physics.gravity.ToJ();
        contactTracker = new ContactTracker(this);
        filter = new PhysicsFilter(contactTracker);
        PhysicsWarmup.Run(filter);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        world.PreSubStep += OnSubstep;
    }

    private void OnSubstep(Jitter2.TimeStep step)
    {
        float h = step.SubstepDt;
        foreach (var pb in rigidBodies)
        {
            pb.rigidbody!.ApplyPendingForces(h);
        }
        FrameProfiler.Enter(Physics.VehiclePhase);
        try
        {
            for (int i = 0; i < listeners.Count; i++)
                listeners[i].OnPhysicsSubstep(h);
        }
        finally
        {
            FrameProfiler.Exit();
        }
    }

    /// <summary>The world if one exists (never creates one).</summary>
    public static PhysicsWorld? existing => s_current;

    /// <summary>The world, created and hooked into the engine loop on first use.</summary>
    public static PhysicsWorld current
    {
        get
        {
            s_current ??= new PhysicsWorld();
            if (EngineLoop.PhysicsStep is null)
                EngineLoop.PhysicsStep = s_current.Step;
            return s_current;
        }
    }

    public void Dispose()
    {
        if (!world.IsDisposed)
            world.Dispose();
    }

    public void MarkTopologyDirty() => TopologyChanged();

    // Bodies or shapes change before the next step or query; queries may answer differently from now on.
    private void TopologyChanged()
    {
        topologyDirty = true;
        Transform.PhysicsChanged();
    }

    public void AddListener(IPhysicsStepListener listener) => listeners.Add(listener);

    public void RemoveListener(IPhysicsStepListener listener) => listeners.Remove(listener);

    public IColliderShape? ShapeOf(ulong shapeId) => shapeById.GetValueOrDefault(shapeId);

    public void AddRigidbody(Rigidbody rb)
    {
        var pb = new PhysicsBody(world, rb);
        rb.body = pb;
        pb.body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        pb.body.AffectedByGravity = rb.useGravity;
        var t = rb.transform;
        pb.body.Position = t.position.ToJ();
        pb.body.Orientation = t.rotation.ToJ();
        pb.ApplyMass(rb.mass);
        rigidBodies.Add(pb);
        TopologyChanged();
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.body is not { } pb)
            return;
        if (!Owns(pb))
        {
            // Left over from the world before an engine reset: that world is gone with its body.
            rb.body = null;
            return;
        }
        foreach (var c in pb.colliders)
        {
            ForgetShapes(c);
            c.host = null;
        }
        pb.colliders.Clear();
        rigidBodies.Remove(pb);
        if (!world.IsDisposed)
            world.Remove(pb.body);
        rb.body = null;
        TopologyChanged();
    }

    public void AddCollider(Collider c)
    {
        allColliders.Add(c);
        TopologyChanged();
    }

    public void RemoveCollider(Collider c)
    {
        allColliders.Remove(c);
        Detach(c);
        TopologyChanged();
    }

    /// <summary>Puts every collider on the body it belongs to and rebuilds what changed.</summary>
    public void EnsureTopology()
    {
        if (!topologyDirty)
            return;
        topologyDirty = false;
        queriedStamp = -1;
        FrameProfiler.Enter(Physics.TopologyPhase);
        try
        {
            MatchCollidersToBodies();
        }
        finally
        {
            FrameProfiler.Exit();
        }
    }

    private void MatchCollidersToBodies()
    {
        foreach (var c in allColliders)
        {
            var rb = c.FindRigidbody();
            var wanted = rb?.body;
            if (wanted is null && c.host is { rigidbody: null })
                wanted = c.host;
            if (c.host != wanted || wanted is null)
            {
                Detach(c);
                if (wanted is null)
                {
                    wanted = new PhysicsBody(world, null);
                    wanted.body.MotionType = MotionType.Static;
                    statics.Add(wanted);
                }
                wanted.colliders.Add(c);
                c.host = wanted;
                wanted.shapesDirty = true;
            }
            else if (c.shapesDirty)
                wanted.shapesDirty = true;
        }
        foreach (var pb in rigidBodies)
            Rebuild(pb);
        foreach (var pb in statics)
            Rebuild(pb);
    }

    /// <summary>Brings bodies up to date with colliders and moved transforms before a query.</summary>
    public void SyncForQuery()
    {
        if (stepping)
            return;
        EnsureTopology();
        // Cars cast many rays a frame between steps; once synced, nothing needs another pass until a transform that
        // physics reads moves (labels, turrets, particles and cameras moving in between do not count).
        if (Transform.physicsStamp == queriedStamp)
            return;
        FrameProfiler.Enter(Physics.QuerySyncPhase);
        SyncFromTransforms();
        FrameProfiler.Exit();
        queriedStamp = Transform.physicsStamp;
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || world.IsDisposed)
            return;
        EnsureTopology();
        SyncFromTransforms();
        queriedStamp = -1;
        int iterations = 6;
        foreach (var pb in rigidBodies)
        {
            iterations = Math.Max(iterations, pb.rigidbody!.solverIterations);
            pb.velocityBeforeStep = pb.body.Velocity.ToV();
        }
        world.SolverIterations = (Math.Clamp(iterations, 1, 64), 4);
        stepping = true;
        try
        {
            BeginMoves(dt);
            // Contacts are found once per world step; forces (wheels, AddForce) are applied in every Jitter
            // substep of at most MaxSubstep, so stiff springs and long fixed steps stay stable.
            int steps = Math.Max(1, (int)MathF.Ceiling(dt / MaxWorldStep - 1e-3f));
            float h = dt / steps;
            world.SubstepCount = Math.Max(1, (int)MathF.Ceiling(h / MaxSubstep - 1e-3f));
            // Jitter damps once per world step.
            foreach (var pb in rigidBodies)
            {
                var rb = pb.rigidbody!;
                pb.body.Damping = (DampingFactor(rb.drag, h), DampingFactor(rb.angularDrag, h));
            }
            for (int k = 0; k < steps; k++)
            {
                world.Step(h, multiThread: false);
                contactTracker.CollectContacts();
            }
            EndMoves();
        }
        finally
        {
            stepping = false;
        }
        SyncToTransforms();
        Transform.PhysicsChanged();
        contactTracker.Dispatch();
    }

    private void BeginMoves(float dt)
    {
        foreach (var pb in rigidBodies)
        {
            var rb = pb.rigidbody!;
            if (rb.movePosition is null && rb.moveRotation is null)
                continue;
            var t = rb.transform;
            var targetRotation = rb.moveRotation ?? t.rotation;
            var targetPosition = rb.movePosition ?? t.position;
            var targetCom = targetPosition + Vector3.Transform(pb.localCenterOfMass, targetRotation);
            if (rb.isKinematic)
            {
                // Sweep there over the step so whatever is in the way gets pushed.
                pb.body.Velocity = ((targetCom - pb.body.Position.ToV()) / dt).ToJ();
                var delta = targetRotation * Quaternion.Conjugate(pb.body.Orientation.ToQ());
                pb.body.AngularVelocity = (AngularVelocity(delta) / dt).ToJ();
            }
            else
            {
                pb.body.Position = targetCom.ToJ();
                pb.body.Orientation = targetRotation.ToJ();
                rb.movePosition = null;
                rb.moveRotation = null;
            }
        }
    }

    private void EndMoves()
    {
        foreach (var pb in rigidBodies)
        {
            var rb = pb.rigidbody!;
            rb.pendingForce = Vector3.Zero;
            rb.pendingTorque = Vector3.Zero;
            if (rb.isKinematic && (rb.movePosition is not null || rb.moveRotation is not null))
            {
                var t = rb.transform;
                var rotation = rb.moveRotation ?? t.rotation;
                var position = rb.movePosition ?? t.position;
                pb.body.Position = (position + Vector3.Transform(pb.localCenterOfMass, rotation)).ToJ();
                pb.body.Orientation = rotation.ToJ();
                pb.body.Velocity = Jitter2.LinearMath.JVector.Zero;
                pb.body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                rb.movePosition = null;
                rb.moveRotation = null;
                pb.kinematicMoved = true;
            }
            var w = pb.body.AngularVelocity.ToV();
            float max = rb.maxAngularVelocity;
            if (max > 0f && w.LengthSquared() > max * max)
                pb.body.AngularVelocity = (w * (max / w.Length())).ToJ();
        }
    }

    private void SyncFromTransforms()
    {
        bool reshaped = false;
        foreach (var pb in rigidBodies)
        {
            var t = pb.ownerTransform;
            if (pb.CollidersMovedOnBody())
            {
                pb.shapesDirty = true;
                reshaped = true;
            }
            if (t.changeVersion == pb.syncedVersion || !Finite(pb, t))
                continue;
            pb.body.Position = (t.position + Vector3.Transform(pb.localCenterOfMass, t.rotation)).ToJ();
            pb.body.Orientation = t.rotation.ToJ();
            pb.syncedVersion = t.changeVersion;
            reshaped |= Rescaled(pb);
        }
        foreach (var pb in statics)
        {
            var t = pb.ownerTransform;
            if (t.changeVersion == pb.syncedVersion || !Finite(pb, t))
                continue;
            pb.body.Position = t.position.ToJ();
            pb.body.Orientation = t.rotation.ToJ();
            pb.syncedVersion = t.changeVersion;
            // Put under a rigid body's object, the collider becomes part of that body.
            reshaped |= Rescaled(pb) || pb.colliders[0].FindRigidbody() is not null;
        }
        if (reshaped)
        {
            TopologyChanged();
            EnsureTopology();
        }
    }

    /// <summary>
    /// A transform moved to a non-finite pose (a corrupt network state, say) would poison every body it touches:
    /// the body stays where it was, and a moving body puts its transform back after the step.
    /// </summary>
    private static bool Finite(PhysicsBody pb, Transform t)
    {
        var p = t.position;
        var q = t.rotation;
        if (JitterConvert.IsFinite(p) && IsFinite(q))
            return true;
        Debug.LogError($"'{t.name}' was moved to a non-finite pose ({p}, {q}); its physics body stays where it was. Check what set that position.");
        if (pb.rigidbody is null)
            pb.syncedVersion = t.changeVersion;
        else
            pb.syncedVersion = int.MinValue;
        return false;
    }

    /// <summary>
    /// A body the solver left with a non-finite pose (a runaway force, say) goes back to where its transform was,
    /// at rest, before the NaN reaches the scene and every body it touches.
    /// </summary>
    private static void Stop(PhysicsBody pb, Transform t)
    {
        Debug.LogError($"physics body of '{t.name}' reached a non-finite pose; it was put back at {t.position} and stopped. Check the forces applied to it.");
        pb.body.Position = (t.position + Vector3.Transform(pb.localCenterOfMass, t.rotation)).ToJ();
        pb.body.Orientation = t.rotation.ToJ();
        pb.body.Velocity = Jitter2.LinearMath.JVector.Zero;
        pb.body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        pb.syncedVersion = t.changeVersion;
    }

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static bool Rescaled(PhysicsBody pb)
    {
        if (!pb.ScaleChanged())
            return false;
        pb.shapesDirty = true;
        return true;
    }

    private void SyncToTransforms()
    {
        foreach (var pb in rigidBodies)
        {
            // A sleeping body is written back only when its transform was refused (see Finite).
            if (!pb.body.IsActive && pb.syncedVersion == pb.ownerTransform.changeVersion)
                continue;
            var t = pb.ownerTransform;
            if (pb.rigidbody!.isKinematic && !pb.kinematicMoved)
            {
                // Only a move target takes a kinematic body anywhere; otherwise it stays where its transform is,
                // which a moving parent (written back just before) carries along, and a speed left from before it
                // turned kinematic pushes nothing.
                pb.body.Position = (t.position + Vector3.Transform(pb.localCenterOfMass, t.rotation)).ToJ();
                pb.body.Orientation = t.rotation.ToJ();
                pb.body.Velocity = Jitter2.LinearMath.JVector.Zero;
                pb.body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                pb.syncedVersion = t.changeVersion;
                continue;
            }
            pb.kinematicMoved = false;
            var rotation = pb.body.Orientation.ToQ();
            var position = pb.body.Position.ToV() - Vector3.Transform(pb.localCenterOfMass, rotation);
            if (!JitterConvert.IsFinite(position) || !IsFinite(rotation))
            {
                Stop(pb, t);
                continue;
            }
            t.SetPositionAndRotation(position, rotation);
            pb.syncedVersion = t.changeVersion;
        }
    }

    private void Rebuild(PhysicsBody pb)
    {
        if (pb.shapesDirty && pb.colliders.Count > 0)
        {
            foreach (var s in pb.body.Shapes)
                shapeById.Remove(s.ShapeId);
            pb.RebuildShapes();
            foreach (var c in pb.colliders)
            {
                foreach (var s in c.shapes)
                {
                    shapeById[s.ShapeId] = (IColliderShape)s;
                    // New shapes get their place in the tree now, so queries before the next step see them.
                    s.UpdateWorldBoundingBox();
                    world.DynamicTree.Update(s);
                }
            }
            pb.syncedVersion = pb.ownerTransform.changeVersion;
        }
        if (pb.materialDirty)
            pb.ApplyMaterial();
    }

    private void Detach(Collider c)
    {
        var host = c.host;
        if (host is null)
            return;
        if (!Owns(host))
        {
            c.host = null;
            c.shapes.Clear();
            return;
        }
        ForgetShapes(c);
        host.colliders.Remove(c);
        c.host = null;
        if (host.rigidbody is null && host.colliders.Count == 0)
        {
            statics.Remove(host);
            if (!world.IsDisposed)
                world.Remove(host.body);
        }
        else
            host.shapesDirty = true;
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.shapes)
            shapeById.Remove(s.ShapeId);
        if (c.host is { } host && !world.IsDisposed && c.shapes.Count > 0)
            host.body.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        c.shapes.Clear();
    }

    private bool Owns(PhysicsBody pb) => !world.IsDisposed && ReferenceEquals(pb.body.World, world);

    private static float DampingFactor(float drag, float dt) =>
        drag > 0f && float.IsFinite(drag) ? Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f) : 0f;

    private static Vector3 AngularVelocity(Quaternion delta)
    {
        if (delta.W < 0f)
            delta = -delta;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (s < 1e-6f)
            return Vector3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        return new Vector3(delta.X, delta.Y, delta.Z) / s * angle;
    }
}
