namespace Arena.Engine.Rendering;

/// <summary>The drawing programs the backend implements; every named shader maps to one of them.</summary>
public enum ShaderKind
{
    /// <summary>Sun, ambient and point lights on the main texture × vertex colour × material colour.</summary>
    LitDiffuse = 0,

    /// <summary>Main texture (first UV set) × lightmap (second UV set); no dynamic lights.</summary>
    Lightmapped = 1,

    /// <summary>Main texture × vertex colour × material colour, no lighting.</summary>
    Unlit = 2,

    /// <summary>Lit, drawn after opaque geometry with alpha blending.</summary>
    Transparent = 3,

    /// <summary>Particles blended by alpha.</summary>
    ParticleAlpha = 4,

    /// <summary>Particles added onto what is behind them (fire, flames, sparks).</summary>
    ParticleAdditive = 5,
}
