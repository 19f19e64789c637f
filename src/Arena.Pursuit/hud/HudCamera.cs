using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Overlay;

/// <summary>
/// The HUD's own orthographic camera, drawn over the match camera, seeing only the HUD layer. Its view is always
/// 720 HUD pixels high, so the HUD keeps its proportions at every resolution; <see cref="Place"/> pins a HUD
/// object to a point of the screen.
/// </summary>
public class HudCamera : bs
{
    /// <summary>The layer the HUD objects live on; only this camera sees it.</summary>
    public const int HudLayer = 5;

    /// <summary>Height of the HUD in its own pixels.</summary>
    public const float ReferenceHeight = 720;

    /// <summary>World units per HUD pixel.</summary>
    public const float UnitsPerPixel = 0.01f;

    /// <summary>The camera.</summary>
    public Camera? cam;

    /// <summary>Screen width over height.</summary>
    public float aspect => Screen.height > 0 ? Screen.width / (float)Screen.height : 16f / 9f;

    /// <summary>Width of the HUD in its own pixels at the current screen shape.</summary>
    public float width => ReferenceHeight * aspect;

    /// <summary>Creates the camera object, far from the map so nothing of the match is near it.</summary>
    public static HudCamera Create(Transform parent)
    {
        var go = new GameObject("hud camera") { layer = HudLayer };
        go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(0, -5000, 0);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = ReferenceHeight / 2 * UnitsPerPixel;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 10;
        cam.depth = 50;
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << HudLayer;
        var hud = go.AddComponent<HudCamera>();
        hud.cam = cam;
        return hud;
    }

    /// <summary>
    /// Puts <paramref name="t"/> (a child of this camera) at the screen point <paramref name="viewport"/> (0 to 1 from
    /// the bottom left) moved by <paramref name="pixels"/> HUD pixels.
    /// </summary>
    public void Place(Transform t, Vector2 viewport, Vector2 pixels)
    {
        var x = ((viewport.X - 0.5f) * width) + pixels.X;
        var y = ((viewport.Y - 0.5f) * ReferenceHeight) + pixels.Y;
        t.localPosition = new Vector3(x * UnitsPerPixel, y * UnitsPerPixel, 1);
    }
}
