using Arena.Engine.Core;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Content.Sandbox;

/// <summary>Shows the frame rate, smoothed over half a second, and the car's speed and gear in a HUD text.</summary>
internal sealed class FpsCounter : Behaviour
{
    private float elapsed;
    private int frames;

    public TextMesh? label { get; set; }

    public VehicleController? car { get; set; }

    protected override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        frames++;
        if (elapsed < 0.5f || label is null)
            return;
        var speed = car is null ? "" : $"\n{car.speed * 3.6f:F0} km/h  gear {car.currentGear}";
        label.text = $"<color=#ffd75e>{frames / elapsed:F0}</color> FPS{speed}";
        elapsed = 0f;
        frames = 0;
    }
}
