using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Sandbox;

/// <summary>Keeps the orthographic HUD camera at one world unit per ten screen pixels and the label, on its
/// backing panel, in the top-left corner.</summary>
internal sealed class HudLayout : Behaviour
{
    public Camera? camera { get; set; }

    public TextMesh? label { get; set; }

    public Transform? panel { get; set; }

    protected override void LateUpdate()
    {
        if (camera is null || label is null)
            return;
        camera.orthographicSize = Screen.height * 0.05f;
        var corner = camera.ViewportToWorldPoint(new Vector3(0f, 1f, 1f));
        label.transform.position = corner + new Vector3(1.2f, -0.8f, 0f);
        if (panel is not null)
            panel.position = corner + new Vector3(0.6f, -0.4f, 0.5f);
    }
}
