using System.Numerics;

namespace Arena.Engine.Dynamics;

/// <summary>One point where two colliders touch.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation)
    {
        this.point = point;
        this.normal = normal;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
        this.separation = separation;
    }

    /// <summary>The contact point in world space.</summary>
    public Vector3 point { get; }

    /// <summary>Normal of the contact, pointing away from the other collider towards this one.</summary>
    public Vector3 normal { get; }

    /// <summary>The collider of the receiving object.</summary>
    public Collider thisCollider { get; }

    /// <summary>The collider touched.</summary>
    public Collider otherCollider { get; }

    /// <summary>Distance between the surfaces at this point; negative when they overlap.</summary>
    public float separation { get; }
}
