using System.Numerics;
using Arena.Engine.Core;

namespace Arena.Engine.Dynamics;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space.</summary>
    public Vector3 point { get; set; }

    /// <summary>Surface normal at the hit point.</summary>
    public Vector3 normal { get; set; }

    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float distance { get; set; }

    /// <summary>The collider hit.</summary>
    public Collider collider { get; set; }

    /// <summary>Index of the triangle hit on a mesh collider, -1 otherwise.</summary>
    public int triangleIndex { get; set; }

    /// <summary>The rigid body the collider belongs to, or null for static geometry.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>Transform of the rigid body hit, or of the collider when it has no rigid body.</summary>
    public readonly Transform? transform => collider is null ? null : (collider.attachedRigidbody is { } rb ? rb.transform : collider.transform);
}
