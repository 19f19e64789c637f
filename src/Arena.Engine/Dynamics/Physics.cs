using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Arena.Engine.Dynamics;

/// <summary>
/// Scene-wide physics: ray, line, sphere and overlap queries filtered by layer masks, world gravity and the layer
/// collision matrix. Queries see colliders added or moved earlier in the same frame.
/// </summary>
public static class Physics
{
    /// <summary>Layer mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary><see cref="Arena.Engine.Core.FrameProfiler"/> region of the work done for the vehicles in every substep (wheels, drive).</summary>
    public const string VehiclePhase = "vehicle physics";

    /// <summary><see cref="Arena.Engine.Core.FrameProfiler"/> region of matching colliders to bodies and rebuilding shapes after colliders or bodies came or went.</summary>
    public const string TopologyPhase = "physics topology";

    /// <summary><see cref="Arena.Engine.Core.FrameProfiler"/> region of bringing the bodies up to date with moved transforms before a query.</summary>
    public const string QuerySyncPhase = "physics query sync";

    /// <summary>Layer mask used when none is given: every layer except "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The "Ignore Raycast" layer.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>
    /// Has to stay above s_gravity: static initialisers run in textual order, and s_gravity would
    /// otherwise copy a zero vector.
    /// </summary>
    internal static readonly Vector3 defaultGravity = new(0f, -9.81f, 0f);

    private static readonly uint[] s_ignore = new uint[32];
    private static Vector3 s_gravity = defaultGravity;
    private static int s_mask;
    private static bool s_queriesHitTriggers = true;
    private static QueryTriggerInteraction s_triggers;
    private static PhysicsBody? s_ignoreBody;
    private static Core.Transform? s_onlyBelow;
    private static readonly DynamicTree.SweepCastFilterPre s_sweepPre = AcceptProxy;
    private static readonly List<IDynamicTreeProxy> s_candidates = new();
    private static readonly List<IDynamicTreeProxy> s_ground = new();
    private static readonly List<RaycastHit> s_hits = new();
    private static readonly Comparison<RaycastHit> s_byDistance = (x, y) => x.distance.CompareTo(y.distance);

    static Physics()
    {
        // Static state outlives a reset of the engine, so the settings a game can change go back
        // to their defaults here. The mask and trigger rule need no reset, since Begin overwrites
        // them.
        EngineLoop.Resetting += () =>
        {
            Array.Clear(s_ignore);
            s_gravity = defaultGravity;
            queriesHitTriggers = true;
        };
    }

    /// <summary>Material of colliders that have none.</summary>
    public static PhysicMaterial defaultMaterial { get; } = new();

    /// <summary>Whether queries report triggers when they are not told otherwise.</summary>
    public static bool queriesHitTriggers
    {
        get => s_queriesHitTriggers;
        set
        {
            if (value != s_queriesHitTriggers)
                Core.Transform.PhysicsChanged();
            s_queriesHitTriggers = value;
        }
    }

    /// <summary>
    /// Changes whenever the answer to a query may change: a physics step, a collider or rigid body added, removed,
    /// reshaped or moved (an ancestor's move included), a layer or trigger flag set. Two equal readings mean the
    /// same query gets the same answer in between, so a caller may keep an answer for as long as it stays.
    /// </summary>
    public static long queryVersion => Core.Transform.physicsStamp;

    /// <summary>Acceleration of gravity, settable while the game runs (rooms change it).</summary>
    public static Vector3 gravity
    {
        get => s_gravity;
        set
        {
            // Refused before anything is stored, so a NaN or infinite value leaves the previous
            // gravity in force.
            if (!JitterConvert.IsFinite(value))
                throw new ArgumentException($"gravity must be finite, not {value}", nameof(value));
            s_gravity = value;
            // Uses the world only if there is one; the value is kept in s_gravity either way.
            if (PhysicsWorld.existing is { } w)
            {
                // A sleeping body is not integrated, so one at rest would hang in place under the
                // new gravity until something touched it. Each is woken for that reason.
                w.world.Gravity = value.ToJ();
                foreach (var pb in w.rigidBodies)
                    pb.body.SetActivationState(true);
            }
        }
    }

    /// <summary>Stops (or restores) collisions between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // Both layers are checked before either row is written, so a bad argument cannot leave the
        // matrix half changed. C# also wraps shift counts at 32, so an unchecked layer 33 would
        // set the bit of layer 1.
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            // For layers 3 and 5 this sets bit 5 (value 32) in row 3 and bit 3 (value 8) in row 5.
            s_ignore[layer1] |= 1u << layer2;
            s_ignore[layer2] |= 1u << layer1;
        }
        else
        {
            s_ignore[layer1] &= ~(1u << layer2);
            s_ignore[layer2] &= ~(1u << layer1);
        }
    }

    /// <summary>True when the two layers do not collide.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && (s_ignore[layer1] & (1u << layer2)) != 0;

    /// <summary>Casts a ray and tells whether it hit anything.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Casts a ray and reports the nearest hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!Prepare(origin, ref direction, maxDistance, out var world))
            return false;
        Begin(layerMask, queryTriggerInteraction);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!RayTree.Nearest(world.world.DynamicTree, origin.ToJ(), direction.ToJ(), max, out var proxy, out var normal, out float lambda))
            return false;
        hitInfo = MakeHit((IColliderShape)proxy!, origin + direction * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>
    /// Casts a ray and reports its nearest hit on the colliders of <paramref name="target"/> and the objects below
    /// it, looking through everything else: the first hit of <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/>
    /// that belongs to the target, without casting at all the rest.
    /// </summary>
    public static bool RaycastObject(GameObject target, Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        s_onlyBelow = target.transform;
        try
        {
            return Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
        }
        finally
        {
            s_onlyBelow = null;
        }
    }

    /// <summary>Casts a ray and reports the nearest hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Casts a ray and tells whether it hit anything.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along a ray, nearest first (one per collider face).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!Prepare(origin, ref direction, maxDistance, out var world))
            return [];
        Begin(layerMask, queryTriggerInteraction);
        s_candidates.Clear();
        // A bounded ray only needs the shapes along its segment; the infinite ray's query would hand over
        // everything behind the end too, and the box around a long slanted segment far more than lies on it.
        if (float.IsFinite(maxDistance))
            RayTree.Along(world.world.DynamicTree, origin.ToJ(), direction.ToJ(), maxDistance + 1e-3f, s_candidates);
        else
            world.world.DynamicTree.Query(s_candidates, origin.ToJ(), direction.ToJ());
        var hits = s_hits;
        hits.Clear();
        foreach (var proxy in s_candidates)
        {
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape)
                continue;
            if (!shape.RayCast(origin.ToJ(), direction.ToJ(), out var normal, out float lambda) || lambda > maxDistance || lambda < 0f)
                continue;
            var cs = (IColliderShape)proxy;
            if (!Reported(hits, cs))
                hits.Add(MakeHit(cs, origin + direction * lambda, normal.ToV(), lambda));
        }
        hits.Sort(s_byDistance);
        var result = hits.ToArray();
        hits.Clear();
        return result;
    }

    // A ray crosses few colliders, so a scan of the hits so far beats a set.
    private static bool Reported(List<RaycastHit> hits, IColliderShape shape)
    {
        foreach (var h in hits)
        {
            if (ReferenceEquals(h.collider, shape.collider) && h.triangleIndex == shape.triangleIndex)
                return true;
        }
        return false;
    }

    /// <summary>Every hit along a ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>True when something lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>The first hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float length = d.Length();
        // Too short to give a dependable direction; dividing by a zero length would yield NaN.
        // Such a segment counts as hitting nothing.
        if (length < 1e-6f)
        {
            hitInfo = default;
            return false;
        }
        // From (0,0,0) to (0,0,4) this casts along (0,0,1) with a maximum distance of 4, so
        // nothing past the end is reported.
        return Raycast(start, d / length, out hitInfo, length, layerMask, queryTriggerInteraction);
    }

    /// <summary>Sweeps a sphere along a ray and reports the first collider it would touch.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        // Written as a negated comparison so that a NaN radius is refused along with zero and
        // negative ones.
        if (!(radius > 0f) || !Prepare(origin, ref direction, maxDistance, out var world))
            return false;
        Begin(layerMask, queryTriggerInteraction);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var position = origin.ToJ();
        var dir = direction.ToJ();
        if (!world.world.DynamicTree.SweepCastSphere(radius, position, dir, max, s_sweepPre, null,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        // The sweep's normal is reversed for the caller; when it is zero, the hit faces back along
        // the sweep instead. The distance is how far the centre travels: a sphere of radius 0.5
        // meeting a wall 10 ahead reports 9.5.
        var n = -normal.ToV();
        hitInfo = MakeHit((IColliderShape)proxy!, pointB.ToV(), n == Vector3.Zero ? -direction : n, lambda);
        return true;
    }

    /// <summary>Sweeps a sphere along a ray and reports the first collider it would touch.</summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders that touch or lie inside a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // A zero radius is allowed and acts as a point test; negative and NaN radii find nothing.
        // There is no direction to normalise, so Prepare is not used and the sync is done here.
        if (!(radius >= 0f) || !JitterConvert.IsFinite(position))
            return [];
        var world = PhysicsWorld.current;
        world.SyncForQuery();
        Begin(layerMask, queryTriggerInteraction);
        var box = new JBoundingBox((position - new Vector3(radius)).ToJ(), (position + new Vector3(radius)).ToJ());
        s_candidates.Clear();
        world.world.DynamicTree.Query(s_candidates, box);
        // Keeps the support shape from shrinking to nothing at radius zero; the search box above
        // still uses the radius as given.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var found = new List<Collider>();
        var centre = position.ToJ();
        var identity = JQuaternion.Identity;
        foreach (var proxy in s_candidates)
        {
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape)
                continue;
            var collider = ((IColliderShape)proxy).collider;
            // A collider can own many shapes, such as a mesh's triangles. Once one of them
            // overlaps, the rest need no narrow test.
            if (found.Contains(collider))
                continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var at = body.Position;
            // The box query is only a coarse pass. Shapes are stored relative to their body, so
            // its position and orientation place them in the world for the exact test.
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, centre, at))
                found.Add(collider);
        }
        return found.ToArray();
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(position, radius, layerMask, queryTriggerInteraction).Length > 0;

    /// <summary>
    /// Tests one collider's own shapes without the tree, so layer masks, the trigger rule and the
    /// ignored body play no part. Keeps the smallest lambda within range; on a tie the first shape
    /// stays.
    /// </summary>
    internal static bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hitInfo)
    {
        hitInfo = default;
        if (!Prepare(origin, ref direction, maxDistance, out _))
            return false;
        bool found = false;
        foreach (var shape in collider.shapes)
        {
            if (shape.RayCast(origin.ToJ(), direction.ToJ(), out var normal, out float lambda) && lambda >= 0f && lambda <= maxDistance
                && (!found || lambda < hitInfo.distance))
            {
                hitInfo = MakeHit((IColliderShape)shape, origin + direction * lambda, normal.ToV(), lambda);
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Gathers the ground for a car's wheel rays (<see cref="RaycastGathered"/>): the shapes in the box from
    /// <paramref name="min"/> to <paramref name="max"/> that the rays would take, all triggers and the car's own
    /// body left out. One walk of the world's tree for the box around all the wheels costs about what one ray's
    /// walk does, and the rays then test only what it found. Does not resync the world.
    /// </summary>
    internal static void GatherGround(PhysicsWorld world, PhysicsBody? ignore, Vector3 min, Vector3 max, int layerMask)
    {
        Begin(layerMask, QueryTriggerInteraction.Ignore);
        s_ignoreBody = ignore;
        s_ground.Clear();
        try
        {
            RayTree.Within(world.world.DynamicTree, min.ToJ(), max.ToJ(), s_ground);
        }
        finally
        {
            s_ignoreBody = null;
        }
    }

    /// <summary>The nearest hit among the shapes of the last <see cref="GatherGround"/>, for a ray that lies in its box.</summary>
    internal static bool RaycastGathered(PhysicsWorld world, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hitInfo)
    {
        hitInfo = default;
        if (!RayTree.NearestOf(world.world.DynamicTree, s_ground, origin.ToJ(), direction.ToJ(), maxDistance, out var proxy, out var normal, out float lambda))
            return false;
        hitInfo = MakeHit((IColliderShape)proxy!, origin + direction * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>
    /// Returns false for a direction too short to normalise, a negative or NaN distance, or
    /// non-finite vectors; the caller then reports no hit. On success the direction has length 1
    /// and the tree reflects the current transforms.
    /// </summary>
    private static bool Prepare(Vector3 origin, ref Vector3 direction, float maxDistance, out PhysicsWorld world)
    {
        world = PhysicsWorld.current;
        float length = direction.Length();
        if (length < 1e-9f || !(maxDistance >= 0f) || !JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction))
            return false;
        direction /= length;
        world.SyncForQuery();
        return true;
    }

    /// <summary>
    /// Resolves UseGlobal to a definite rule once per query, so AcceptProxy only has to compare
    /// with Ignore.
    /// </summary>
    private static void Begin(int layerMask, QueryTriggerInteraction triggers)
    {
        s_mask = layerMask;
        s_triggers = triggers == QueryTriggerInteraction.UseGlobal
            ? (queriesHitTriggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore)
            : triggers;
    }

    /// <summary>The filter of the running query: layer mask, triggers and the ignored body.</summary>
    internal static bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape)
            return false;
        var c = shape.collider;
        if (c.isTrigger && s_triggers == QueryTriggerInteraction.Ignore)
            return false;
        if (s_ignoreBody is not null && ReferenceEquals(c.host, s_ignoreBody))
            return false;
        int layer = c.gameObject.layer;
        return (s_mask & (1 << layer)) != 0 && (s_onlyBelow is null || c.transform.IsChildOf(s_onlyBelow));
    }

    private static RaycastHit MakeHit(IColliderShape shape, Vector3 point, Vector3 normal, float distance) => new()
    {
        point = point,
        normal = Vec3.Normalized(normal),
        distance = distance,
        collider = shape.collider,
        triangleIndex = shape.triangleIndex,
    };

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }
}
