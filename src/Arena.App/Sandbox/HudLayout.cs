using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Rendering;

namespace Arena.App.Sandbox;

/// <summary>Keeps the orthographic HUD camera at one world unit per ten screen pixels and the label in the top-left corner.</summary>
internal sealed class HudLayout : Behaviour
{
    public Camera? camera { get; set; }

    public TextMesh? label { get; set; }

    protected override void LateUpdate()
    {
        if (camera is null || label is null)
            return;
        camera.orthographicSize = Screen.height * 0.05f;
        label.transform.position = camera.ViewportToWorldPoint(new Vector3(0f, 1f, 1f)) + new Vector3(1.2f, -0.8f, 0f);
    }
}
