using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Maps;

/// <summary>Late-afternoon light for a map: a warm sun 35° up, sky-blue ambient, a gradient sky and linear fog in
/// the sky's horizon colour, so distant blocks fade into the sky instead of ending at a hard line.</summary>
internal static class MapLook
{
    public static void Apply(float sunYaw, Color horizon, float fogStart, float fogEnd)
    {
        RenderSettings.ambientLight = new Color(0.42f, 0.47f, 0.58f);
        RenderSettings.skyTopColor = new Color(0.28f, 0.48f, 0.80f);
        RenderSettings.skyHorizonColor = horizon;
        RenderSettings.skyGroundColor = new Color(0.55f, 0.54f, 0.52f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = horizon;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(35f, sunYaw, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.88f, 0.72f);
        light.intensity = 1f;
    }
}
