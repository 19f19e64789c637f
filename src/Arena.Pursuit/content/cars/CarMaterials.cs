using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Cars;

/// <summary>The materials of one car: each car gets its own, so dents, flashing lamps and respraying stay per car.</summary>
internal sealed class CarMaterials
{
    public CarMaterials(CarDesign d)
    {
        paint = Lit("paint", d.paint);
        accent = Lit("accent", d.accent);
        glass = Lit("glass", new Color(0.13f, 0.17f, 0.23f));
        dark = Lit("bumpers", new Color(0.16f, 0.16f, 0.17f));
        chrome = Lit("chrome", new Color(0.78f, 0.8f, 0.84f));
        trim = Lit("trim", Color.white);
        headLamp = Glow("head lamps", new Color(1f, 0.97f, 0.86f));
        tailLamp = Glow("tail lamps", new Color(1f, 0.12f, 0.08f));
    }

    public Material paint { get; }

    public Material accent { get; }

    public Material glass { get; }

    public Material dark { get; }

    public Material chrome { get; }

    /// <summary>Vertex-coloured parts (shell, grille, wheels).</summary>
    public Material trim { get; }

    public Material headLamp { get; }

    public Material tailLamp { get; }

    public static Material Lit(string name, Color color) => new(Shader.Find("Diffuse")) { name = name, color = color };

    /// <summary>Lamps ignore the light, so they read as glowing in any shade.</summary>
    public static Material Glow(string name, Color color) => new(Shader.Find("Self-Illumin/Diffuse")) { name = name, color = color };

    public Material For(PanelKind kind, bool accented) => kind switch
    {
        PanelKind.Glass => glass,
        PanelKind.Dark => dark,
        PanelKind.Chrome => chrome,
        _ => accented ? accent : paint,
    };
}
