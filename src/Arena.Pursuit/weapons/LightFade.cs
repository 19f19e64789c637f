using Arena.Engine.Core;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Weapons;

/// <summary>Fades its light out over a short time: the flash of a blast.</summary>
public class LightFade : Behaviour
{
    /// <summary>Seconds to darkness.</summary>
    public float seconds = 0.4f;

    private Light? flash;
    private float start;
    private float intensity;

    /// <inheritdoc />
    protected override void Start()
    {
        flash = GetComponent<Light>();
        start = Time.time;
        intensity = flash ? flash!.intensity : 0;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!flash)
            return;
        var k = 1 - ((Time.time - start) / seconds);
        flash!.intensity = intensity * Math.Max(0, k);
        flash.enabled = k > 0;
    }
}
