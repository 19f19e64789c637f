using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, distance fog and the sky gradient that cameras clearing to the sky show.
/// The defaults are a late-afternoon sky whose horizon matches the fog colour.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        EngineLoop.Resetting += Reset;
        Reset();
    }

    public static Color ambientLight { get; set; }

    public static bool fog { get; set; }

    public static Color fogColor { get; set; }

    public static FogMode fogMode { get; set; }

    public static float fogDensity { get; set; }

    public static float fogStartDistance { get; set; }

    public static float fogEndDistance { get; set; }

    /// <summary>Sky straight up.</summary>
    public static Color skyTopColor { get; set; }

    /// <summary>Sky at the horizon (keep it equal to <see cref="fogColor"/> so distant objects melt into it).</summary>
    public static Color skyHorizonColor { get; set; }

    /// <summary>Below the horizon.</summary>
    public static Color skyGroundColor { get; set; }

    /// <summary>Back to the default look.</summary>
    public static void Reset()
    {
        ambientLight = new Color(0.42f, 0.47f, 0.56f);
        fog = false;
        fogColor = new Color(0.78f, 0.80f, 0.82f);
        fogMode = FogMode.Linear;
        fogDensity = 0.01f;
        fogStartDistance = 60f;
        fogEndDistance = 450f;
        skyTopColor = new Color(0.32f, 0.52f, 0.82f);
        skyHorizonColor = fogColor;
        skyGroundColor = new Color(0.46f, 0.45f, 0.43f);
    }

    /// <summary>How much of a surface at <paramref name="distance"/> metres is hidden by fog (0..1); 0 with fog off.</summary>
    public static float FogFactor(float distance)
    {
        if (!fog)
            return 0f;
        return fogMode switch
        {
            FogMode.Linear => fogEndDistance <= fogStartDistance
                ? (distance >= fogEndDistance ? 1f : 0f)
                : Mathf.Clamp01((distance - fogStartDistance) / (fogEndDistance - fogStartDistance)),
            FogMode.Exponential => 1f - MathF.Exp(-fogDensity * distance),
            _ => 1f - MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
    }
}
