namespace Arena.Engine.Rendering;

/// <summary>Emission of a particle system: on/off and particles per second (and per metre moved).</summary>
public sealed class ParticleEmission
{
    public bool enabled { get; set; } = true;

    public float rateOverTime { get; set; } = 10f;

    /// <summary>Particles per metre the system's object travels (trails behind a moving car).</summary>
    public float rateOverDistance { get; set; }
}
