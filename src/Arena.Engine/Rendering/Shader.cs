using Arena.Engine.Core;

namespace Arena.Engine.Rendering;

/// <summary>
/// A named drawing program. <see cref="Find"/> knows the built-in names; each maps to a <see cref="ShaderKind"/>
/// that the backend draws.
/// </summary>
public sealed class Shader : EngineObject
{
    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal)
    {
        ["Diffuse"] = new("Diffuse", ShaderKind.LitDiffuse, 2000),
        ["VertexLit"] = new("VertexLit", ShaderKind.LitDiffuse, 2000),
        ["Vertex Colored"] = new("Vertex Colored", ShaderKind.LitDiffuse, 2000),
        ["Lightmapped/Diffuse"] = new("Lightmapped/Diffuse", ShaderKind.Lightmapped, 2000),
        ["Unlit/Texture"] = new("Unlit/Texture", ShaderKind.Unlit, 2000),
        ["Unlit/Color"] = new("Unlit/Color", ShaderKind.Unlit, 2000),
        ["Self-Illumin/Diffuse"] = new("Self-Illumin/Diffuse", ShaderKind.Unlit, 2000),
        ["Transparent/Diffuse"] = new("Transparent/Diffuse", ShaderKind.Transparent, 3000),
        ["Unlit/Transparent"] = new("Unlit/Transparent", ShaderKind.Transparent, 3000),
        ["Sprites/Default"] = new("Sprites/Default", ShaderKind.Transparent, 3000),
        ["Particles/Alpha Blended"] = new("Particles/Alpha Blended", ShaderKind.ParticleAlpha, 3000),
        ["Particles/Additive"] = new("Particles/Additive", ShaderKind.ParticleAdditive, 3000),
        ["GUI/Text Shader"] = new("GUI/Text Shader", ShaderKind.Transparent, 3000),
    };

    private Shader(string shaderName, ShaderKind kind, int queue)
    {
        name = shaderName;
        this.kind = kind;
        renderQueue = queue;
    }

    /// <summary>The program the backend uses.</summary>
    public ShaderKind kind { get; }

    /// <summary>Default draw order of materials using it: 2000 opaque, 3000 transparent.</summary>
    public int renderQueue { get; }

    /// <summary>The default shader of new materials and renderers.</summary>
    public static Shader diffuse => Known["Diffuse"];

    /// <summary>The shader with this name, or null (logged) when there is none.</summary>
    public static Shader? Find(string shaderName)
    {
        if (Known.TryGetValue(shaderName, out var shader))
            return shader;
        Debug.LogWarning($"Shader.Find: no shader named '{shaderName}'; known: {string.Join(", ", Known.Keys)}");
        return null;
    }

    /// <summary>Every built-in shader name.</summary>
    public static IEnumerable<string> names => Known.Keys;
}
