/*
 * Answers a particle's segment test through Physics.Linecast, passing its layer mask on and
 * reducing the nearest hit to a point, a normal and the game object struck.
 */
using System.Numerics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Dynamics;

/// <summary>Lets colliding particles (bullets, sparks) hit the physics world's colliders, triggers excluded.</summary>
internal sealed class ParticleCollisions : IParticleCollisionWorld
{
    public static readonly ParticleCollisions instance = new();

    public bool Linecast(Vector3 from, Vector3 to, int layerMask, out ParticleCollisionHit hit)
    {
        // Set first, because a miss returns without filling it.
        hit = default;
        if (!Physics.Linecast(from, to, out var info, layerMask, QueryTriggerInteraction.Ignore))
            return false;
        hit = new ParticleCollisionHit(info.point, info.normal, info.collider.gameObject);
        return true;
    }
}
