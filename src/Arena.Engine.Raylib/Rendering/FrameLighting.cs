/*
 * Condenses the light list, ambient colour and fog settings into one struct that a camera pass
 * builds once and hands to shader setup. Gather walks the lights once, keeping the strongest
 * directional light as the sun and listing the others with a sort key, then copies the first of
 * them in key order into two parallel arrays. The arrays have a fixed length whatever the scene
 * holds, so readers must go by pointCount.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>The lights, fog and camera position of one camera's drawing, gathered once and handed to every program.</summary>
internal struct FrameLighting
{
    public Vector3 ambient;
    public Vector3 sunDirection;
    public Vector3 sunColor;
    public int pointCount;
    public Vector4[] pointPositions;
    public Vector3[] pointColors;
    public Vector3 cameraPosition;
    public Vector4 fogColor;
    public Vector4 fogParams;

    /// <summary>Collects the scene's lights as seen from <paramref name="camera"/>: the brightest directional light
    /// is the sun, the nearest point lights in range follow.</summary>
    public static FrameLighting Gather(Camera camera, Vector3 cameraPosition, IReadOnlyList<Light> lights)
    {
        // With no directional light the sun keeps this downward default direction and a black
        // colour, so the direction is still a unit vector.
        var frame = new FrameLighting
        {
            ambient = Rgb(RenderSettings.ambientLight),
            sunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)),
            sunColor = Vector3.Zero,
            pointPositions = new Vector4[ShaderSources.MaxPointLights],
            pointColors = new Vector3[ShaderSources.MaxPointLights],
            cameraPosition = cameraPosition,
        };
        var best = -1f;
        var candidates = new List<(float distance, Light light)>();
        foreach (var light in lights)
        {
            if ((light.cullingMask & camera.cullingMask) == 0 || light.intensity <= 0f)
                continue;
            if (light.type == LightType.Directional)
            {
                // Strictly greater, so of two equally bright directional lights the first in the
                // list stays the sun.
                if (light.intensity > best)
                {
                    best = light.intensity;
                    frame.sunDirection = Vector3.Normalize(light.transform.forward);
                    frame.sunColor = Rgb(light.color) * light.intensity;
                }
            }
            else
            {
                // The key is the distance to the edge of the light's reach, negative when the
                // camera is inside it. A light 30 away with range 25 scores 5 and ranks before one
                // 12 away with range 2, which scores 10.
                var d = Vector3.Distance(light.transform.position, cameraPosition) - light.range;
                candidates.Add((d, light));
            }
        }
        candidates.Sort((a, b) => a.distance.CompareTo(b.distance));
        foreach (var (_, light) in candidates)
        {
            if (frame.pointCount == ShaderSources.MaxPointLights)
                break;
            var p = light.transform.position;
            // The range travels in w and is floored at 0.01 so that it stays positive.
            frame.pointPositions[frame.pointCount] = new Vector4(p, MathF.Max(light.range, 0.01f));
            frame.pointColors[frame.pointCount] = Rgb(light.color) * light.intensity;
            frame.pointCount++;
        }
        var fog = RenderSettings.fogColor;
        frame.fogColor = new Vector4(fog.r, fog.g, fog.b, 1f);
        frame.fogParams = RenderSettings.fog
            ? new Vector4((int)RenderSettings.fogMode, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity)
            : Vector4.Zero;
        return frame;
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
