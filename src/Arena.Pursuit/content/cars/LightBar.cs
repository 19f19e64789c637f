using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Cars;

/// <summary>
/// The police light bar: red and blue halves flash in turn, a double blink each, and a coloured point light
/// splashes the flash onto the street around the car.
/// </summary>
public sealed class LightBar : Behaviour
{
    /// <summary>One full red-then-blue cycle, seconds.</summary>
    public const float Period = 0.8f;

    public Material? red { get; set; }

    public Material? blue { get; set; }

    public Light? glow { get; set; }

    /// <summary>Which half is lit at <paramref name="time"/>: 1 red, -1 blue, 0 neither (between blinks).</summary>
    public static int Phase(float time)
    {
        var t = time % Period / Period;
        var half = t < 0.5f ? 1 : -1;
        var inHalf = t % 0.5f / 0.5f;
        return inHalf < 0.3f || (inHalf > 0.45f && inHalf < 0.75f) ? half : 0;
    }

    protected override void Update()
    {
        var phase = Phase(Time.time);
        if (red is not null)
            red.color = phase == 1 ? new Color(1f, 0.12f, 0.1f) : new Color(0.3f, 0.04f, 0.04f);
        if (blue is not null)
            blue.color = phase == -1 ? new Color(0.15f, 0.35f, 1f) : new Color(0.04f, 0.07f, 0.3f);
        if (glow is not null)
        {
            glow.enabled = phase != 0;
            glow.color = phase == 1 ? new Color(1f, 0.15f, 0.1f) : new Color(0.2f, 0.35f, 1f);
        }
    }
}
