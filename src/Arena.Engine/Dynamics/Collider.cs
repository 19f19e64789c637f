using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Arena.Engine.Dynamics;

/// <summary>
/// Base of the collision shapes. A collider belongs to the nearest rigid body on its object or a parent
/// (several colliders make one compound body); without one it is static level geometry. A trigger reports
/// overlaps to the behaviours of both objects but never pushes anything.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool m_isTrigger;
    private PhysicMaterial? m_material;

    [NonSerialized] internal PhysicsBody? host;
    [NonSerialized] internal readonly List<RigidBodyShape> shapes = new();
    [NonSerialized] internal bool shapesDirty = true;
    [NonSerialized] internal Vector3 builtScale;
    [NonSerialized] internal int builtVersion;
    [NonSerialized] private bool counted;

    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool isTrigger
    {
        get => m_isTrigger;
        set
        {
            if (value != m_isTrigger)
                Transform.PhysicsChanged();
            m_isTrigger = value;
        }
    }

    /// <summary>Surface friction and bounce; the default material when null. A body with several colliders uses the first one's.</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => m_material;
        set
        {
            m_material = value;
            host?.MarkMaterialDirty();
        }
    }

    /// <summary>Same as <see cref="sharedMaterial"/>; a fresh material is made on first read.</summary>
    public PhysicMaterial material
    {
        get => m_material ??= new PhysicMaterial(name + " (Instance)");
        set => sharedMaterial = value;
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            PhysicsWorld.existing?.EnsureTopology();
            return host?.rigidbody ?? FindRigidbody();
        }
    }

    /// <summary>World-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            PhysicsWorld.existing?.SyncForQuery();
            if (shapes.Count == 0)
                return new Bounds(transform.position, Vector3.Zero);
            var box = shapes[0].WorldBoundingBox;
            var result = new Bounds();
            result.SetMinMax(box.Min.ToV(), box.Max.ToV());
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                result.Encapsulate(b.Min.ToV());
                result.Encapsulate(b.Max.ToV());
            }
            return result;
        }
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance) =>
        Physics.RaycastCollider(this, ray.origin, ray.direction, maxDistance, out hitInfo);

    /// <summary>Builds the Jitter shapes of this collider in its host body's space.</summary>
    /// <param name="offset">Position of the collider's transform in the host body's space.</param>
    /// <param name="rotation">Rotation of the collider's transform in the host body's space.</param>
    /// <param name="scale">The collider transform's world scale.</param>
    /// <param name="isStatic">The collider is static level geometry.</param>
    /// <param name="into">Receives the shapes.</param>
    internal abstract void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, bool isStatic, List<RigidBodyShape> into);

    internal Rigidbody? FindRigidbody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.GetComponent<Rigidbody>();
            if (rb is not null && rb.isActiveAndEnabled)
                return rb;
        }
        return null;
    }

    /// <summary>A non-finite size would put NaN into the body and every body it touches: refuse it at the door.</summary>
    protected Vector3 Finite(Vector3 value, string property) =>
        JitterConvert.IsFinite(value) ? value : throw new ArgumentException($"{property} of '{name}' must be finite, not {value}", property);

    /// <inheritdoc cref="Finite(Vector3, string)"/>
    protected float Finite(float value, string property) =>
        float.IsFinite(value) ? value : throw new ArgumentException($"{property} of '{name}' must be finite, not {value}", property);

    /// <summary>The shape's size or form changed: rebuild it before the next step or query.</summary>
    protected void ShapeChanged()
    {
        shapesDirty = true;
        PhysicsWorld.existing?.MarkTopologyDirty();
    }

    protected internal override void OnEnable()
    {
        shapesDirty = true;
        PhysicsWorld.current.AddCollider(this);
        if (!counted)
            transform.CountPhysicsHolder(1);
        counted = true;
    }

    protected internal override void OnDisable()
    {
        PhysicsWorld.existing?.RemoveCollider(this);
        if (counted)
            transform.CountPhysicsHolder(-1);
        counted = false;
    }
}
