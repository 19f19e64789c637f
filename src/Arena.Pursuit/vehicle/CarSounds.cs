/*
 * Builds mono clips sample by sample from sines and filtered noise, without reading a sound file.
 * The public getters and Engine synthesise on first request and keep the result in static fields,
 * so later callers share the same clip objects. Fit is the entry for a car model: it pulls clips
 * through those getters into the empty slots of its vehicle audio. The private builders share one
 * pattern: size a buffer from Rate, shape each sample from its time, and wrap the buffer in a
 * clip. Fixed random seeds make the noise repeat from run to run.
 */
using Arena.Engine.Audio;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// The car sounds, synthesised once per run: an engine loop per model (firing rate and harmonics give each its
/// voice; the vehicle audio bends the pitch with the rpm), tyre squeal, gear change, impacts light and heavy,
/// nitro hiss and the explosion of a dying car.
/// </summary>
public static class CarSounds
{
    /// <summary>
    /// Samples per second, for buffer lengths and playback alike. The noise filters below use
    /// per-sample coefficients, so another rate would also change their tone.
    /// </summary>
    private const int Rate = 22050;

    private static readonly Dictionary<string, AudioClip> engines = new(StringComparer.Ordinal);
    private static AudioClip? m_skid;
    private static AudioClip? m_gear;
    private static AudioClip[]? m_impacts;
    private static AudioClip? m_nitro;
    private static AudioClip? m_explosion;

    /// <summary>Tyre squeal loop.</summary>
    public static AudioClip skid => m_skid ??= Skid();

    /// <summary>Gear change clunk.</summary>
    public static AudioClip gearChange => m_gear ??= Gear();

    /// <summary>Impacts from light to heavy.</summary>
    public static AudioClip[] impacts => m_impacts ??= [Impact("impact light", 0.12f, 900, 1), Impact("impact medium", 0.2f, 500, 2), Impact("impact heavy", 0.35f, 260, 3)];

    /// <summary>Nitro hiss loop.</summary>
    public static AudioClip nitro => m_nitro ??= Nitro();

    /// <summary>Explosion: a noise burst over a low boom.</summary>
    public static AudioClip explosion => m_explosion ??= Explosion();

    /// <summary>The engine loop of <paramref name="modelName"/>.</summary>
    public static AudioClip Engine(string modelName)
    {
        if (engines.TryGetValue(modelName, out var clip))
            return clip;
        // Base frequency in Hz, strengths of its successive multiples, and share of noise. Names
        // match exactly, including case; an unlisted one gets the last voice, cached under its own
        // name.
        var (firing, harmonics, rough) = modelName switch
        {
            "police" => (46f, new[] { 1f, 0.55f, 0.3f, 0.12f }, 0.25f),
            "racer" => (58f, new[] { 0.8f, 0.6f, 0.45f, 0.3f }, 0.3f),
            "Sport Coupe" => (64f, new[] { 0.7f, 0.65f, 0.5f, 0.35f }, 0.2f),
            "Pickup Truck (GTA style)" => (34f, new[] { 1f, 0.7f, 0.25f, 0.1f }, 0.45f),
            "muscle" => (38f, new[] { 1f, 0.8f, 0.35f, 0.15f }, 0.55f),
            "taxi" => (44f, new[] { 1f, 0.4f, 0.2f, 0.08f }, 0.2f),
            _ => (52f, new[] { 0.9f, 0.5f, 0.35f, 0.2f }, 0.3f),
        };
        clip = EngineLoop(modelName, firing, harmonics, rough);
        engines[modelName] = clip;
        return clip;
    }

    /// <summary>Gives a model's vehicle audio the car sounds it lacks; a model that brings its own keeps them.</summary>
    public static void Fit(VehicleAudio? audio, string modelName)
    {
        if (audio is null || !audio)
            return;
        audio.engineClip ??= Engine(modelName);
        audio.skidClip ??= skid;
        audio.gearChangeClip ??= gearChange;
        // Hands over the cached array itself, so replacing an element would change it for the
        // other cars using it.
        if (audio.impactClips.Length == 0)
            audio.impactClips = impacts;
    }

    // Whole cycles of every partial fit into the loop, so it repeats without a click.
    private static AudioClip EngineLoop(string name, float firing, float[] harmonics, float rough)
    {
        const float seconds = 1;
        var n = (int)(Rate * seconds);
        var samples = new float[n];
        // Seeded by name length, which is stable between runs; "police" and "muscle", both six
        // letters, draw the same noise at different strengths.
        var rng = new Random(name.Length * 7919);
        var noise = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var v = 0f;
            for (var h = 0; h < harmonics.Length; h++)
                v += harmonics[h] * MathF.Sin(2 * MathF.PI * MathF.Round(firing * (h + 1) * seconds) / seconds * t);
            noise = (noise * 0.95f) + (((float)rng.NextDouble() * 2) - 1) * 0.05f;
            // Throbs between 0.6 and 1 at half the firing rate, 23 times a second for "police",
            // rounded to whole cycles like the partials.
            var pulse = 0.8f + (0.2f * MathF.Sin(2 * MathF.PI * MathF.Round(firing / 2) * t));
            samples[i] = ((v * pulse * 0.35f) + (noise * rough * 3)) * 0.6f;
        }
        return AudioClip.Create("engine " + name, samples, 1, Rate);
    }

    private static AudioClip Skid()
    {
        var n = Rate;
        var samples = new float[n];
        var rng = new Random(11);
        var band = 0f;
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var white = ((float)rng.NextDouble() * 2) - 1;
            low += (white - low) * 0.35f;
            band = low - (band * 0.2f);
            // The inner sine sways the pitch 7 times a second by 2 * 7 = 14 Hz, so 1386 to 1414
            // Hz. Both rates are whole numbers, so the tone closes on itself after the one-second
            // buffer.
            var squeal = MathF.Sin(2 * MathF.PI * 1400 * t + (2 * MathF.Sin(2 * MathF.PI * 7 * t)));
            samples[i] = ((band * 0.5f) + (squeal * 0.25f)) * 0.5f;
        }
        return AudioClip.Create("tyre squeal", samples, 1, Rate);
    }

    private static AudioClip Gear()
    {
        var n = (int)(Rate * 0.15f);
        var samples = new float[n];
        var rng = new Random(5);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            // Down to e^-6, about 0.0025, at the end of 0.15 s, so the clip does not stop
            // abruptly.
            var env = MathF.Exp(-t * 40);
            samples[i] = env * ((0.6f * MathF.Sin(2 * MathF.PI * 140 * t)) + (0.4f * (((float)rng.NextDouble() * 2) - 1)));
        }
        return AudioClip.Create("gear change", samples, 1, Rate);
    }

    private static AudioClip Impact(string name, float seconds, float thump, int seed)
    {
        var n = (int)(Rate * seconds);
        var samples = new float[n];
        var rng = new Random(seed);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var white = ((float)rng.NextDouble() * 2) - 1;
            low += (white - low) * 0.25f;
            // Scaled by the length, so each impact ends at e^-3, about 5 percent, whether short or
            // long.
            var env = MathF.Exp(-t * 3 / seconds);
            // Pitch is the slope of the phase, so the halved term makes it fall linearly from
            // thump to zero: the 900 Hz impact is at 450 Hz midway.
            samples[i] = env * ((0.6f * low) + (0.7f * MathF.Sin(2 * MathF.PI * thump * t * (1 - (t / seconds * 0.5f)))));
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }

    private static AudioClip Nitro()
    {
        var n = Rate;
        var samples = new float[n];
        var rng = new Random(17);
        var prev = 0f;
        for (var i = 0; i < n; i++)
        {
            var white = ((float)rng.NextDouble() * 2) - 1;
            // A first difference tilts the noise up: a hiss rather than a rumble.
            samples[i] = (white - (prev * 0.7f)) * 0.3f;
            // Keeps the raw noise, not the filtered sample; feeding back the output would make a
            // different filter.
            prev = white;
        }
        return AudioClip.Create("nitro", samples, 1, Rate);
    }

    private static AudioClip Explosion()
    {
        const float seconds = 2.2f;
        var n = (int)(Rate * seconds);
        var samples = new float[n];
        var rng = new Random(23);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var white = ((float)rng.NextDouble() * 2) - 1;
            // The filter closes as the blast ages: its coefficient falls from 0.35 towards 0.05,
            // dulling the noise into a rumble.
            low += (white - low) * (0.05f + (0.3f * MathF.Exp(-t * 4)));
            // The phase slope is 55 - 40 * t / seconds, so the boom sinks from 55 Hz to 15 Hz, not
            // to 35.
            var boom = MathF.Sin(2 * MathF.PI * (55 - (20 * t / seconds)) * t) * MathF.Exp(-t * 2.2f);
            var crack = white * MathF.Exp(-t * 14);
            // The three layers can add up beyond 1 at the start, so the sum is clamped before
            // scaling; peaks stay within 0.8.
            samples[i] = Math.Clamp((low * 1.6f * MathF.Exp(-t * 1.5f)) + (boom * 0.8f) + (crack * 0.5f), -1, 1) * 0.8f;
        }
        return AudioClip.Create("explosion", samples, 1, Rate);
    }
}
