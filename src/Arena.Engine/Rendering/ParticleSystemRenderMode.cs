namespace Arena.Engine.Rendering;

/// <summary>How a particle is drawn: a camera-facing square, or stretched along its velocity (sparks, tracers).</summary>
public enum ParticleSystemRenderMode
{
    Billboard = 0,
    Stretch = 1,
}
