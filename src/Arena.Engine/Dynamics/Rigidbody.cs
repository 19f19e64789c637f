using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Arena.Engine.Dynamics;

/// <summary>
/// Makes an object move under physics: gravity, forces, contacts. Its colliders and those of its children form
/// one body. The transform follows the body after every physics step; moving the transform by hand teleports
/// the body.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float m_mass = 1f;
    private bool m_useGravity = true;
    private bool m_isKinematic;
    private Vector3 _velocity, m_angularVelocity;

    [NonSerialized] internal PhysicsBody? body;
    [NonSerialized] internal Vector3 pendingForce, pendingTorque;
    [NonSerialized] internal Vector3? movePosition;
    [NonSerialized] internal Quaternion? moveRotation;
    [NonSerialized] private bool counted;

    internal bool hasCustomCenterOfMass;
    internal Vector3 customCenterOfMass;

    /// <summary>Mass in kilograms.</summary>
    public float mass
    {
        get => m_mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a positive number");
            m_mass = value;
            body?.ApplyMass(value);
        }
    }

    /// <summary>Linear drag: the share of velocity lost per second (roughly).</summary>
    public float drag { get; set; }

    /// <summary>Angular drag: the share of spin lost per second (roughly).</summary>
    public float angularDrag { get; set; } = 0.05f;

    /// <summary>Largest spin in radians per second.</summary>
    public float maxAngularVelocity { get; set; } = 7f;

    /// <summary>Contact solver iterations for this body; the world uses the largest value asked by any body.</summary>
    public int solverIterations { get; set; } = 6;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool useGravity
    {
        get => m_useGravity;
        set
        {
            m_useGravity = value;
            if (body is not null)
                body.body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by the game (MovePosition) and pushes dynamic bodies without being pushed.</summary>
    public bool isKinematic
    {
        get => m_isKinematic;
        set
        {
            m_isKinematic = value;
            if (body is not null)
                body.body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    /// <summary>Velocity in metres per second.</summary>
    public Vector3 velocity
    {
        get => body is not null ? body.body.Velocity.ToV() : _velocity;
        set
        {
            if (!JitterConvert.IsFinite(value))
                throw new ArgumentException($"velocity of '{name}' must be finite, not {value}", nameof(value));
            _velocity = value;
            if (body is not null)
            {
                body.body.Velocity = value.ToJ();
                Wake(value != Vector3.Zero);
            }
        }
    }

    /// <summary>Spin in radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => body is not null ? body.body.AngularVelocity.ToV() : m_angularVelocity;
        set
        {
            if (!JitterConvert.IsFinite(value))
                throw new ArgumentException($"angular velocity of '{name}' must be finite, not {value}", nameof(value));
            m_angularVelocity = value;
            if (body is not null)
            {
                body.body.AngularVelocity = value.ToJ();
                Wake(value != Vector3.Zero);
            }
        }
    }

    /// <summary>Centre of mass in the object's space; computed from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get
        {
            PhysicsWorld.existing?.EnsureTopology();
            return body?.localCenterOfMass ?? customCenterOfMass;
        }
        set
        {
            hasCustomCenterOfMass = true;
            customCenterOfMass = value;
            if (body is not null)
            {
                body.shapesDirty = true;
                PhysicsWorld.existing?.MarkTopologyDirty();
            }
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        hasCustomCenterOfMass = false;
        if (body is not null)
        {
            body.shapesDirty = true;
            PhysicsWorld.existing?.MarkTopologyDirty();
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            PhysicsWorld.existing?.SyncForQuery();
            return body is not null ? body.body.Position.ToV() : transform.position;
        }
    }

    /// <summary>Position of the body (the object's position).</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>Rotation of the body (the object's rotation).</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>True while the body sleeps (rests and costs nothing until something touches it).</summary>
    public bool IsSleeping() => body is not null && !body.body.IsActive;

    /// <summary>Puts the body to sleep until it is touched or pushed.</summary>
    public void Sleep()
    {
        if (body is not null)
            body.body.SetActivationState(false);
    }

    /// <summary>Wakes the body.</summary>
    public void WakeUp() => Wake(true);

    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(force))
            throw new ArgumentException($"force on '{name}' must be finite, not {force}", nameof(force));
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingForce += force * m_mass;
                break;
            case ForceMode.Impulse:
                velocity += force / m_mass;
                break;
            case ForceMode.VelocityChange:
                velocity += force;
                break;
        }
        Wake(force != Vector3.Zero);
    }

    /// <summary>Adds a force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, transform.rotation), mode);

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(position))
            throw new ArgumentException($"force position on '{name}' must be finite, not {position}", nameof(position));
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    /// <summary>Adds a torque (world axes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(torque))
            throw new ArgumentException($"torque on '{name}' must be finite, not {torque}", nameof(torque));
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingTorque += InertiaTimes(torque);
                break;
            case ForceMode.Impulse:
                angularVelocity += InverseInertiaTimes(torque);
                break;
            case ForceMode.VelocityChange:
                angularVelocity += torque;
                break;
        }
        Wake(torque != Vector3.Zero);
    }

    /// <summary>Adds a torque given in the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, transform.rotation), mode);

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>: full
    /// <paramref name="explosionForce"/> at the centre, falling linearly to nothing at <paramref name="explosionRadius"/>
    /// (no force beyond it; a radius of 0 means no falloff). <paramref name="upwardsModifier"/> moves the centre down
    /// by that many metres for the direction, which lifts the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var target = worldCenterOfMass;
        float distance = Vector3.Distance(target, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
            return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var centre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = Vec3.Normalized(target - centre);
        if (direction == Vector3.Zero)
            direction = Vec3.up;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to <paramref name="newPosition"/> during the next physics step (a kinematic body sweeps there and pushes what is in the way).</summary>
    public void MovePosition(Vector3 newPosition)
    {
        if (!JitterConvert.IsFinite(newPosition))
            throw new ArgumentException($"move target of '{name}' must be finite, not {newPosition}", nameof(newPosition));
        movePosition = newPosition;
        Wake(true);
    }

    /// <summary>Turns the body to <paramref name="newRotation"/> during the next physics step.</summary>
    public void MoveRotation(Quaternion newRotation)
    {
        float length = newRotation.Length();
        if (!float.IsFinite(length) || length < 1e-6f)
            throw new ArgumentException($"rotation target of '{name}' must be a finite, non-zero quaternion, not {newRotation}", nameof(newRotation));
        moveRotation = Quaternion.Normalize(newRotation);
        Wake(true);
    }

    /// <summary>Velocity of a world point of the body, rotation included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>Velocity of a point given in the object's space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 relativePoint) => GetPointVelocity(transform.TransformPoint(relativePoint));

    protected internal override void OnEnable()
    {
        var world = PhysicsWorld.current;
        world.AddRigidbody(this);
        if (!counted)
            transform.CountPhysicsHolder(1);
        counted = true;
        if (body is not null)
        {
            body.body.Velocity = _velocity.ToJ();
            body.body.AngularVelocity = m_angularVelocity.ToJ();
        }
    }

    protected internal override void OnDisable()
    {
        if (body is not null)
        {
            _velocity = body.body.Velocity.ToV();
            m_angularVelocity = body.body.AngularVelocity.ToV();
        }
        PhysicsWorld.existing?.RemoveRigidbody(this);
        if (counted)
            transform.CountPhysicsHolder(-1);
        counted = false;
    }

    internal void ApplyPendingForces(float dt)
    {
        if (body is null || m_isKinematic || (pendingForce == Vector3.Zero && pendingTorque == Vector3.Zero))
            return;
        var b = body.body;
        b.Velocity += (pendingForce * (dt / m_mass)).ToJ();
        b.AngularVelocity += InverseInertiaTimes(pendingTorque * dt).ToJ();
    }

    internal Vector3 InverseInertiaTimes(Vector3 v)
    {
        if (body is null)
            return v / m_mass;
        ref var data = ref body.body.Data;
        return JVector.Transform(v.ToJ(), data.InverseInertiaWorld).ToV();
    }

    private Vector3 InertiaTimes(Vector3 v)
    {
        // Inverse of the inverse inertia, solved per axis: good enough to turn an angular acceleration into torque.
        var probe = InverseInertiaTimes(Vector3.One);
        return new Vector3(Div(v.X, probe.X), Div(v.Y, probe.Y), Div(v.Z, probe.Z));
    }

    private static float Div(float a, float b) => MathF.Abs(b) > 1e-12f ? a / b : 0f;

    private void Wake(bool wanted)
    {
        if (wanted && body is not null && !body.body.IsActive)
            body.body.SetActivationState(true);
    }
}
