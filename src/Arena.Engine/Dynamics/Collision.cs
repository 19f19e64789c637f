using System.Numerics;
using Arena.Engine.Core;

namespace Arena.Engine.Dynamics;

/// <summary>A contact between two colliders as seen by one of them, handed to the collision callbacks.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] m_contacts;

    internal Collision(Collider collider, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        m_contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's rigid body, or null for static geometry.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>Transform of the other rigid body, or of the other collider when it has none.</summary>
    public Transform transform => rigidbody is { } rb ? rb.transform : collider.transform;

    /// <summary>Velocity of the other body relative to this one, measured before the contact was resolved.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>Total impulse of the contact resolution, towards this body.</summary>
    public Vector3 impulse { get; }

    /// <summary>The contact points (normals point towards this body).</summary>
    public ContactPoint[] contacts => m_contacts;

    /// <summary>Number of contact points.</summary>
    public int contactCount => m_contacts.Length;

    /// <summary>Contact point <paramref name="index"/>.</summary>
    public ContactPoint GetContact(int index) => m_contacts[index];
}
