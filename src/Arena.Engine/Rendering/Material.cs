using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a named shader, a main texture (first UV set), an optional lightmap (second UV set),
/// a tint colour and a draw order. Properties are also reachable by their slot names ("_MainTex", "_LightMap",
/// "_Color", "_TintColor").
/// </summary>
public sealed class Material : EngineObject
{
    public const string MainTex = "_MainTex";
    public const string LightMap = "_LightMap";
    public const string ColorName = "_Color";
    public const string TintColor = "_TintColor";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Shader materialShader;
    private int? queueOverride;

    public Material(Shader? shader)
    {
        materialShader = shader ?? Shader.diffuse;
        name = "Material";
    }

    /// <summary>A copy of another material (its textures are shared, not copied).</summary>
    public Material(Material source)
    {
        materialShader = source.materialShader;
        mainTexture = source.mainTexture;
        lightmapTexture = source.lightmapTexture;
        color = source.color;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        queueOverride = source.queueOverride;
        foreach (var (key, value) in source.floats)
            floats[key] = value;
        name = source.name;
    }

    public Shader shader
    {
        get => materialShader;
        set => materialShader = value ?? Shader.diffuse;
    }

    public Texture2D? mainTexture { get; set; }

    /// <summary>Light baked per surface, sampled with the second UV set by the lightmapped shader.</summary>
    public Texture2D? lightmapTexture { get; set; }

    public Color color { get; set; } = Color.white;

    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    public Vector2 mainTextureOffset { get; set; } = Vector2.Zero;

    /// <summary>Draw order: lower first. Defaults to the shader's queue (2000 opaque, 3000 transparent).</summary>
    public int renderQueue
    {
        get => queueOverride ?? materialShader.renderQueue;
        set => queueOverride = value;
    }

    public bool HasProperty(string propertyName) =>
        propertyName is MainTex or LightMap or ColorName or TintColor || floats.ContainsKey(propertyName);

    public void SetTexture(string propertyName, Texture2D? texture)
    {
        switch (propertyName)
        {
            case MainTex:
                mainTexture = texture;
                break;
            case LightMap:
                lightmapTexture = texture;
                break;
            default:
                Debug.LogWarning($"Material '{name}': no texture slot '{propertyName}' (use {MainTex} or {LightMap})");
                break;
        }
    }

    public Texture2D? GetTexture(string propertyName) => propertyName switch
    {
        MainTex => mainTexture,
        LightMap => lightmapTexture,
        _ => null,
    };

    public void SetColor(string propertyName, Color value)
    {
        if (propertyName is ColorName or TintColor)
            color = value;
        else
            Debug.LogWarning($"Material '{name}': no colour slot '{propertyName}' (use {ColorName})");
    }

    public Color GetColor(string propertyName) => propertyName is ColorName or TintColor ? color : Color.clear;

    public void SetFloat(string propertyName, float value) => floats[propertyName] = value;

    public float GetFloat(string propertyName) => floats.TryGetValue(propertyName, out var v) ? v : 0f;
}
