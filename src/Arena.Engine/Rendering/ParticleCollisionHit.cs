using System.Numerics;
using Arena.Engine.Core;

namespace Arena.Engine.Rendering;

/// <summary>Where a particle's path met a collider, and whose object it was.</summary>
public readonly record struct ParticleCollisionHit(Vector3 point, Vector3 normal, GameObject gameObject);
