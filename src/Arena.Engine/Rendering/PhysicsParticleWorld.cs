using System.Numerics;
using Arena.Engine.Dynamics;

namespace Arena.Engine.Rendering;

/// <summary>Colliding particles hit the physics colliders; the object reported is the collider's own object.
/// Trigger volumes are never hit, whatever <see cref="Physics.queriesHitTriggers"/> says: bullets and sparks fly
/// through pickups and checkpoints.</summary>
public sealed class PhysicsParticleWorld : IParticleCollisionWorld
{
    public bool Linecast(Vector3 from, Vector3 to, int layerMask, out ParticleCollisionHit hit)
    {
        if (Physics.Linecast(from, to, out var h, layerMask, QueryTriggerInteraction.Ignore) && h.collider is { } collider && collider)
        {
            hit = new ParticleCollisionHit(h.point, h.normal, collider.gameObject);
            return true;
        }
        hit = default;
        return false;
    }
}
