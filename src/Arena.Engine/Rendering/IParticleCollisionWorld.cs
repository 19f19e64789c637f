using System.Numerics;

namespace Arena.Engine.Rendering;

/// <summary>The physics world as colliding particles see it: the first collider on a segment.</summary>
public interface IParticleCollisionWorld
{
    /// <summary>The first collider on the layers of <paramref name="layerMask"/> between the two points.</summary>
    bool Linecast(Vector3 from, Vector3 to, int layerMask, out ParticleCollisionHit hit);
}
