using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Arena.Engine.Dynamics;

/// <summary>
/// One Jitter body with the colliders whose shapes it carries: either a rigid body's (dynamic or kinematic)
/// or a static collider's own.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody body;
    public readonly Rigidbody? rigidbody;
    public readonly List<Collider> colliders = new();
    public int syncedVersion = int.MinValue;
    public bool shapesDirty = true;
    public bool materialDirty = true;
    public Vector3 velocityBeforeStep;

    /// <summary>A kinematic body reached a move target in this step: the transform follows the body, not the reverse.</summary>
    public bool kinematicMoved;

    /// <summary>Centre of mass in the owner transform's space (the Jitter body's origin).</summary>
    public Vector3 localCenterOfMass;

    public PhysicsBody(World world, Rigidbody? rigidbody)
    {
        body = world.CreateRigidBody();
        body.Tag = this;
        this.rigidbody = rigidbody;
    }

    public Core.Transform ownerTransform => rigidbody is not null ? rigidbody.transform : colliders[0].transform;

    public void MarkMaterialDirty() => materialDirty = true;

    /// <summary>True when a collider's object was scaled since its shapes were built.</summary>
    public bool ScaleChanged()
    {
        foreach (var c in colliders)
        {
            if (c.transform.lossyScale != c.builtScale)
                return true;
        }
        return false;
    }

    /// <summary>
    /// True when a collider on another object than the body's own moved, turned or was re-parented since the shapes
    /// were built. Untouched, its version is the one it was built with or, once the body itself moved, the body's.
    /// </summary>
    public bool CollidersMovedOnBody()
    {
        var owner = ownerTransform;
        int ownerVersion = owner.changeVersion;
        foreach (var c in colliders)
        {
            var t = c.transform;
            if (ReferenceEquals(t, owner))
                continue;
            int v = t.changeVersion;
            if (v != ownerVersion && v != c.builtVersion)
                return true;
        }
        return false;
    }

    /// <summary>Rebuilds every collider's shapes in this body's space and, for a rigid body, its mass and centre of mass.</summary>
    public void RebuildShapes()
    {
        shapesDirty = false;
        var owner = ownerTransform;
        var ownerRotation = owner.rotation;
        var inverse = Quaternion.Conjugate(ownerRotation);
        bool isStatic = rigidbody is null;

        // Shapes are first built around the owner's origin, then shifted so the centre of mass is the body origin.
        var all = new List<RigidBodyShape>();
        foreach (var c in colliders)
        {
            c.shapes.Clear();
            var t = c.transform;
            var offset = Vector3.Transform(t.position - owner.position, inverse);
            var rotation = inverse * t.rotation;
            c.builtScale = t.lossyScale;
            c.builtVersion = t.changeVersion;
            c.BuildShapes(offset, rotation, c.builtScale, isStatic, c.shapes);
            c.shapesDirty = false;
            all.AddRange(c.shapes);
        }

        localCenterOfMass = Vector3.Zero;
        if (rigidbody is not null)
            localCenterOfMass = rigidbody.hasCustomCenterOfMass ? rigidbody.customCenterOfMass : AutomaticCenter(all);
        var shift = (-localCenterOfMass).ToJ();
        foreach (var s in all)
        {
            if (s is TransformedShape placed)
                placed.Translation += shift;
        }

        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        if (all.Count > 0)
            body.AddShapes(all, MassInertiaUpdateMode.Preserve);
        if (rigidbody is not null)
            ApplyMass(rigidbody.mass);
        var position = owner.position + Vector3.Transform(localCenterOfMass, ownerRotation);
        if (JitterConvert.IsFinite(position))
        {
            body.Position = position.ToJ();
            body.Orientation = ownerRotation.ToJ();
        }
        materialDirty = true;
    }

    public void ApplyMass(float mass)
    {
        float m = mass > 0f && float.IsFinite(mass) ? mass : 1f;
        body.SetMassInertia(m);
    }

    public void ApplyMaterial()
    {
        materialDirty = false;
        PhysicMaterial? material = null;
        foreach (var c in colliders)
        {
            if (c.sharedMaterial is not null)
            {
                material = c.sharedMaterial;
                break;
            }
        }
        material ??= Physics.defaultMaterial;
        body.Friction = material.friction;
        body.Restitution = material.restitution;
    }

    private static Vector3 AutomaticCenter(List<RigidBodyShape> shapes)
    {
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var s in shapes)
        {
            s.CalculateMassInertia(out _, out var com, out float mass);
            sum += com.ToV() * mass;
            total += mass;
        }
        return total > 1e-9f ? sum / total : Vector3.Zero;
    }
}
