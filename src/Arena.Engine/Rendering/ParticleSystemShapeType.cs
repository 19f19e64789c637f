namespace Arena.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>From a disc of <c>radius</c> along +Z, spread within <c>angle</c> degrees.</summary>
    Cone = 0,
    /// <summary>From inside a sphere of <c>radius</c>, outwards.</summary>
    Sphere = 1,
    /// <summary>From one point along +Z.</summary>
    Point = 2,
}
