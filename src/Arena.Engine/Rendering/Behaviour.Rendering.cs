namespace Arena.Engine.Core;

/// <summary>Rendering's part of the behaviour: particle hits.</summary>
public partial class Behaviour
{
    /// <summary>A particle of a colliding particle system hit something. Sent to the behaviours of the particle
    /// system's object with the object hit, and to the behaviours of the object hit with the particle system's
    /// object (the machine-gun bullets use this to learn which car they struck).</summary>
    protected internal virtual void OnParticleCollision(GameObject other)
    {
    }
}
