namespace Arena.Engine.Rendering;

/// <summary>Collision of particles with physics: which layers they hit, how they bounce, and whether the hits are
/// reported through OnParticleCollision.</summary>
public sealed class ParticleCollision
{
    public bool enabled { get; set; }

    public int collidesWith { get; set; } = -1;

    /// <summary>Share of the speed kept along the surface normal after a hit.</summary>
    public float bounce { get; set; }

    /// <summary>Share of the speed lost on a hit.</summary>
    public float dampen { get; set; }

    /// <summary>Share of the starting lifetime lost on a hit; 1 ends the particle (bullets).</summary>
    public float lifetimeLoss { get; set; } = 1f;

    public bool sendCollisionMessages { get; set; } = true;
}
