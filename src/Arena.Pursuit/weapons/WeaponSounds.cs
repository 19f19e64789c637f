/*
 * Computes mono sound clips sample by sample from decaying sines and seeded noise. The gun,
 * launch, whoosh and explosion clips are built on first use and kept in static fields, so later
 * readers get the same objects. The remaining clips are made by Fill, only for registry entries
 * that are still empty, and are held by the registry alone. Each generator takes a zeroed array
 * from Buffer, writes it in one pass with t as the time in seconds, and wraps it in an AudioClip
 * at the common Rate.
 */
using Arena.Engine.Audio;

namespace Arena.Pursuit.Weapons;

/// <summary>
/// The weapon sounds, synthesised once per run: the machine-gun burst loop, rocket launch and whoosh, explosions
/// (a noise burst over a low boom), ricochets, bullets striking a car, the reload click, the missile warning and
/// the rattle of a body piece. <see cref="Fill"/> puts them into the sound registry's empty entries.
/// </summary>
public static class WeaponSounds
{
    private const int Rate = 22050;

    private static AudioClip? m_gun;
    private static AudioClip? m_launch;
    private static AudioClip? m_whoosh;
    /// <summary>
    /// The property hands out this very array, so callers should copy from it, as the weapon code
    /// does with AddRange, and not change it.
    /// </summary>
    private static AudioClip[]? m_explosions;

    /// <summary>Machine-gun fire, a loop of shots at 15 a second.</summary>
    public static AudioClip gunBurst => m_gun ??= Gun();

    /// <summary>A rocket leaving the tube.</summary>
    public static AudioClip rocketLaunch => m_launch ??= Launch();

    /// <summary>A rocket's motor, looped on the rocket.</summary>
    public static AudioClip rocketWhoosh => m_whoosh ??= Whoosh();

    /// <summary>Explosions to choose from at random.</summary>
    public static AudioClip[] explosions => m_explosions ??= [Explosion("explosion 1", 1, 48), Explosion("explosion 2", 2, 38), Explosion("explosion 3", 3, 56)];

    /// <summary>Fills the empty weapon entries of <paramref name="res"/>.</summary>
    public static void Fill(Res res)
    {
        // Entries that are already set stay as they are, and a second call adds nothing. A list is
        // filled only when empty: one that holds a single clip is not topped up.
        res.reload ??= Reload();
        res.missileDetected ??= Warning();
        if (res.ric.Count == 0)
            res.ric.AddRange([Ricochet("ricochet 1", 2600, 1), Ricochet("ricochet 2", 1900, 2), Ricochet("ricochet 3", 3300, 3)]);
        if (res.damageSound.Count == 0)
            res.damageSound.AddRange([Clank("bullet hit 1", 900, 4), Clank("bullet hit 2", 1300, 5)]);
        if (res.oskolok.Count == 0)
            res.oskolok.AddRange([Clank("piece rattle 1", 500, 6), Clank("piece rattle 2", 700, 7)]);
    }

    /// <summary>
    /// The cast drops any fraction of a sample: 0.35 s gives 7717 samples, not 7717.5.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    private static AudioClip Gun()
    {
        var samples = Buffer(0.4f);
        var rng = new Random(11);
        // 22050 / 15 is exactly 1470 samples, and the 0.4 s buffer holds 8820, so the loop
        // contains six whole shots. Another length or rate could cut the last shot short and make
        // the rhythm stumble at the seam.
        var shot = Rate / 15;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (i % shot) / (float)Rate;
            var crack = MathF.Exp(-t * 60) * ((float)rng.NextDouble() * 2 - 1);
            var thump = MathF.Exp(-t * 30) * MathF.Sin(MathF.Tau * 110 * t);
            samples[i] = Math.Clamp((crack * 0.7f) + (thump * 0.5f), -1, 1);
        }
        return AudioClip.Create("machine gun", samples, 1, Rate);
    }

    private static AudioClip Launch()
    {
        var samples = Buffer(0.7f);
        var rng = new Random(12);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            // A low-pass filter: the value moves 15% of the way to each new noise sample, which
            // dulls the hiss into a roar.
            low += (((float)rng.NextDouble() * 2 - 1) - low) * 0.15f;
            var env = MathF.Min(1, t * 40) * MathF.Exp(-t * 4);
            // The falling frequency is itself multiplied by t, so the heard pitch drops twice as
            // fast as the bracket suggests: from 90 Hz by 80 Hz a second, to 34 Hz at the end.
            var pop = MathF.Exp(-t * 25) * MathF.Sin(MathF.Tau * (90 - (40 * t)) * t);
            samples[i] = Math.Clamp((low * env * 1.6f) + (pop * 0.6f), -1, 1);
        }
        return AudioClip.Create("rocket launch", samples, 1, Rate);
    }

    private static AudioClip Whoosh()
    {
        var samples = Buffer(1f);
        var rng = new Random(13);
        var band = 0f;
        var slow = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var n = (float)rng.NextDouble() * 2 - 1;
            band += (n - band) * 0.35f;
            // Subtracting this slower average from band removes the low rumble and leaves the
            // middle of the noise.
            slow += (band - slow) * 0.05f;
            var t = i / (float)Rate;
            // Seven wobbles a second fit the 1 s clip a whole number of times, so the volume does
            // not jump when the clip loops.
            var wobble = 0.8f + (0.2f * MathF.Sin(MathF.Tau * 7 * t));
            samples[i] = (band - slow) * wobble * 0.6f;
        }
        return AudioClip.Create("rocket whoosh", samples, 1, Rate);
    }

    private static AudioClip Explosion(string name, int seed, float boom)
    {
        var samples = Buffer(1.6f);
        var rng = new Random(seed);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var n = (float)rng.NextDouble() * 2 - 1;
            // The filter closes as the blast ages: its step shrinks from 0.53 at the start to
            // about 0.05 at 1.6 s, so a sharp crack turns into a dull rumble.
            low += (n - low) * (0.5f * MathF.Exp(-t * 2) + 0.03f);
            var burst = low * MathF.Exp(-t * 3.5f) * 1.4f;
            var thud = MathF.Sin(MathF.Tau * boom * t * (1 - (0.3f * t))) * MathF.Exp(-t * 3) * 0.9f;
            // The factor t * 300 fades the sound in over the first 3.3 ms, which avoids a click
            // from noise starting at full level.
            samples[i] = Math.Clamp(MathF.Min(1, t * 300) * (burst + thud), -1, 1);
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }

    private static AudioClip Ricochet(string name, float pitch, int seed)
    {
        var samples = Buffer(0.35f);
        var rng = new Random(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            // The 0.35 is the buffer's length, so f ends at 40% of pitch; change both together. As
            // f multiplies t, the heard pitch falls faster: halfway through a 2600 clip f is 1820,
            // but the ear gets 1040 Hz.
            var f = pitch * (1 - (0.6f * t / 0.35f));
            var whine = MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t * 9);
            var hit = ((float)rng.NextDouble() * 2 - 1) * MathF.Exp(-t * 120);
            samples[i] = (whine * 0.5f) + (hit * 0.6f);
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }

    private static AudioClip Clank(string name, float pitch, int seed)
    {
        var samples = Buffer(0.18f);
        var rng = new Random(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            // The second partial at 2.7 times the pitch is no whole multiple of it, which makes
            // the ring sound like metal and not like a musical note.
            var ring = (MathF.Sin(MathF.Tau * pitch * t) + (0.5f * MathF.Sin(MathF.Tau * pitch * 2.7f * t))) * MathF.Exp(-t * 30);
            var hit = ((float)rng.NextDouble() * 2 - 1) * MathF.Exp(-t * 80);
            // The parts can add up to 0.6 + 0.6 = 1.2, hence the clamp.
            samples[i] = Math.Clamp((ring * 0.4f) + (hit * 0.6f), -1, 1);
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }

    private static AudioClip Reload()
    {
        var samples = Buffer(0.3f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var first = MathF.Sin(MathF.Tau * 1800 * t) * MathF.Exp(-t * 90);
            // The second click runs on its own clock, which starts at 0.15 s; by then the first
            // has died away.
            var t2 = MathF.Max(0, t - 0.15f);
            var second = t > 0.15f ? MathF.Sin(MathF.Tau * 1400 * t2) * MathF.Exp(-t2 * 70) : 0;
            samples[i] = (first + second) * 0.5f;
        }
        return AudioClip.Create("reload", samples, 1, Rate);
    }

    // Two quick rising beeps, repeated: hard to miss under engine noise.
    private static AudioClip Warning()
    {
        var samples = Buffer(0.8f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            // Each 0.2 s holds 0.12 s of tone and 0.08 s of silence, so the 0.8 s clip has four
            // beeps.
            var beep = (t % 0.2f) < 0.12f ? 1f : 0f;
            // f rises from 1200 to 1800 within a beep, but it multiplies the time since the clip
            // began, so each beep also starts higher than the last: at about 1200, 2200, 3200 and
            // 4200 Hz.
            var f = 1200 + (600 * ((t % 0.2f) / 0.12f));
            samples[i] = beep * MathF.Sign(MathF.Sin(MathF.Tau * f * t)) * 0.25f;
        }
        return AudioClip.Create("missile detected", samples, 1, Rate);
    }
}
