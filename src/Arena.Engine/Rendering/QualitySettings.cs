using Arena.Engine.Core;

namespace Arena.Engine.Rendering;

/// <summary>
/// Renderer quality: six presets from "Fastest" (0) to "Fantastic" (5), each setting texture anisotropy, texture
/// resolution (<see cref="masterTextureLimit"/> 1 draws textures at half size), blending between mip levels,
/// anti-aliasing and shadow distance;
/// every value can also be set directly. <see cref="version"/> changes when textures must be re-uploaded.
/// </summary>
public static class QualitySettings
{
    private static int level;
    private static int textureLimit;
    private static AnisotropicFiltering aniso;
    private static bool trilinear = true;

    static QualitySettings()
    {
        EngineLoop.Resetting += Reset;
        Reset();
    }

    public static readonly string[] names = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];

    /// <summary>0 full-size textures, 1 half size, 2 quarter size.</summary>
    public static int masterTextureLimit
    {
        get => textureLimit;
        set
        {
            var v = Math.Clamp(value, 0, 2);
            if (v != textureLimit)
                version++;
            textureLimit = v;
        }
    }

    public static AnisotropicFiltering anisotropicFiltering
    {
        get => aniso;
        set
        {
            if (value != aniso)
                version++;
            aniso = value;
        }
    }

    /// <summary>
    /// Whether trilinear textures blend between two mip levels. Off, they sample the nearest level only: a faint
    /// seam where the level changes, for about a sixth less of a software rasteriser's work per pixel.
    /// </summary>
    public static bool trilinearFiltering
    {
        get => trilinear;
        set
        {
            if (value != trilinear)
                version++;
            trilinear = value;
        }
    }

    /// <summary>Multisample count asked of the window (0, 2, 4, 8); applied when the window is created.</summary>
    public static int antiAliasing { get; set; }

    /// <summary>Distance up to which shadows are drawn; 0 means none.</summary>
    public static float shadowDistance { get; set; }

    /// <summary>0 no vertical sync, 1 every screen refresh; negative leaves the platform's choice.</summary>
    public static int vSyncCount { get; set; } = 1;

    /// <summary>Changes whenever texture uploads must be redone (resolution or filtering changed).</summary>
    public static int version { get; private set; }

    public static int GetQualityLevel() => level;

    /// <summary>Switches to preset <paramref name="index"/> (clamped to 0..5). Without
    /// <paramref name="applyExpensiveChanges"/> the anti-aliasing level is left as it is.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(index, 0, names.Length - 1);
        anisotropicFiltering = level switch
        {
            >= 4 => AnisotropicFiltering.ForceEnable,
            >= 2 => AnisotropicFiltering.Enable,
            _ => AnisotropicFiltering.Disable,
        };
        masterTextureLimit = level == 0 ? 1 : 0;
        trilinearFiltering = level > 0;
        shadowDistance = level switch { 0 or 1 => 0f, 2 or 3 => 20f, _ => 40f };
        if (applyExpensiveChanges)
            antiAliasing = level >= 5 ? 4 : level >= 4 ? 2 : 0;
    }

    internal static void Reset()
    {
        vSyncCount = 1;
        SetQualityLevel(5);
        antiAliasing = 0;
    }
}
