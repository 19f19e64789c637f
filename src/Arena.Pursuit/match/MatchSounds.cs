using Arena.Engine.Audio;

namespace Arena.Pursuit.Match;

/// <summary>
/// The match's interface sounds, synthesised: countdown beep, match start, checkpoint, pickup chimes and a
/// chime per pickup kind. They fill only the slots of the sound registry that nothing else has filled.
/// </summary>
public static class MatchSounds
{
    private const int Rate = 22050;

    /// <summary>Puts the match sounds into the empty slots of <paramref name="res"/>.</summary>
    public static void Fill(Res res)
    {
        res.beep ??= Tone("beep", [880], 0.12f);
        res.start ??= Tone("start", [660, 880, 1320], 0.45f);
        res.checkPoint ??= Tone("checkpoint", [1046, 1568], 0.3f);
        if (res.pickup.Count == 0)
            res.pickup.AddRange([Tone("pickup1", [1318, 1760], 0.2f), Tone("pickup2", [1174, 1568], 0.2f)]);
        if (res.item.Count == 0)
        {
            res.item.AddRange([
                Tone("item none", [440], 0.05f),
                Tone("item ammo", [784, 988], 0.25f),
                Tone("item rocket", [392, 523, 659], 0.3f),
                Tone("item nitro", [988, 1318, 1760], 0.3f),
                Tone("item life", [523, 659, 784, 1046], 0.4f),
            ]);
        }
    }

    /// <summary>
    /// Notes played one after another, each a sine with a soft octave above, a 5 ms attack and an
    /// exponential fade, so short beeps do not click.
    /// </summary>
    public static AudioClip Tone(string name, float[] notes, float seconds)
    {
        var perNote = (int)(seconds * Rate / notes.Length);
        var samples = new float[perNote * notes.Length];
        for (var n = 0; n < notes.Length; n++)
        {
            for (var i = 0; i < perNote; i++)
            {
                var t = (float)i / Rate;
                var attack = Math.Min(1, t / 0.005f);
                var fade = MathF.Exp(-4 * i / (float)perNote);
                var wave = MathF.Sin(MathF.Tau * notes[n] * t) + (0.3f * MathF.Sin(MathF.Tau * 2 * notes[n] * t));
                samples[(n * perNote) + i] = 0.5f * attack * fade * wave;
            }
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }
}
