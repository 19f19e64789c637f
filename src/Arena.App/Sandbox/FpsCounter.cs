using Arena.Engine.Core;
using Arena.Engine.Rendering;

namespace Arena.App.Sandbox;

/// <summary>Shows the frame rate, smoothed over half a second, in a HUD text.</summary>
internal sealed class FpsCounter : Behaviour
{
    private float elapsed;
    private int frames;

    public TextMesh? label { get; set; }

    protected override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        frames++;
        if (elapsed < 0.5f || label is null)
            return;
        label.text = $"<color=#ffd75e>{frames / elapsed:F0}</color> FPS";
        elapsed = 0f;
        frames = 0;
    }
}
