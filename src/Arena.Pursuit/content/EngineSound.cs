using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Content;

/// <summary>A looping engine hum made of a few harmonics, pitched by the engine's revolutions; add it to a car's
/// root and set <see cref="car"/>. Silent when the host has no sound device.</summary>
public sealed class EngineSound : Behaviour
{
    private const int Rate = 22050;
    private AudioSource? source;

    /// <summary>The car whose revolutions set the pitch.</summary>
    public VehicleController? car { get; set; }

    protected override void Start()
    {
        source = gameObject.AddComponent<AudioSource>();
        source.clip = Synthesize();
        source.loop = true;
        source.volume = 0.35f;
        source.Play();
    }

    protected override void Update()
    {
        if (source is null || car is null)
            return;
        source.pitch = 0.55f + Mathf.Clamp(car.engineRpm / 7000f, 0f, 1.2f) * 1.4f;
    }

    /// <summary>One second of an idling four-cylinder: 40 Hz firing with its harmonics and a little roughness.</summary>
    private static AudioClip Synthesize()
    {
        var samples = new float[Rate];
        var rng = new System.Random(3);
        var noise = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            noise = noise * 0.97f + ((float)rng.NextDouble() * 2f - 1f) * 0.03f;
            var v = 0.5f * MathF.Sin(2 * MathF.PI * 40 * t) + 0.3f * MathF.Sin(2 * MathF.PI * 80 * t)
                + 0.15f * MathF.Sin(2 * MathF.PI * 120 * t) + 0.08f * MathF.Sin(2 * MathF.PI * 200 * t);
            samples[i] = (v * (0.85f + 0.15f * MathF.Sin(2 * MathF.PI * 20 * t)) + noise * 2f) * 0.5f;
        }
        return AudioClip.Create("engine", samples, 1, Rate);
    }
}
