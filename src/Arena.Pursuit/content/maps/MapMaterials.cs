using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Maps;

/// <summary>The materials a map is drawn with, one of each, shared by every batch that uses it (so static geometry
/// merges into one mesh per material and tile).</summary>
internal sealed class MapMaterials
{
    public Material asphalt { get; } = Lit("asphalt", GeneratedTextures.Asphalt());
    public Material paint { get; } = Lit("road paint", MapTextures.Paint());
    public Material sidewalk { get; } = Lit("sidewalk", GeneratedTextures.Sidewalk());
    public Material paving { get; } = Lit("paving", MapTextures.Paving());
    public Material grass { get; } = Lit("grass", GeneratedTextures.Grass());
    public Material plaster { get; } = Lit("plaster facade", MapTextures.Plaster());
    public Material brick { get; } = Lit("brick facade", MapTextures.BrickFacade());
    public Material concrete { get; } = Lit("concrete", MapTextures.Concrete());
    public Material metal { get; } = Lit("corrugated", MapTextures.Corrugated());

    /// <summary>Plain vertex colour: roofs, props, ramps, gates.</summary>
    public Material plain { get; } = new(Shader.Find("Diffuse")) { name = "vertex colour" };

    /// <summary>Unlit vertex colour for things that glow: lamp heads, pickups, lit signs.</summary>
    public Material glow { get; } = new(Shader.Find("Self-Illumin/Diffuse")) { name = "glow" };

    public Material water { get; } = new(Shader.Find("Transparent/Diffuse")) { name = "water", mainTexture = MapTextures.Water() };

    private static Material Lit(string name, Texture2D texture) => new(Shader.Find("Diffuse")) { name = name, mainTexture = texture };
}
