using System.Numerics;
using Arena.Engine.Core;

namespace Arena.Engine.Audio;

/// <summary>
/// The mixer. Once per frame it works out every playing sound's gain (volume × distance roll-off × global
/// volume), pan and Doppler pitch from the listener, hands the device's limited voices to the most
/// important and loudest sounds (taking voices from the least important), and advances every sound's
/// position, so playback ends on time whether or not a device is installed.
/// </summary>
public static class AudioSystem
{
    private const float Audible = 1e-4f;

    private static readonly List<AudioPlay> plays = new();
    private static readonly List<AudioPlay> ranked = new();
    private static AudioPlay?[] voices = [];
    private static IAudioDevice? device;
    private static long nextOrder;
    private static bool hookedToFrameEnd;

    static AudioSystem() => EngineLoop.Resetting += Reset;

    /// <summary>Installs the sound output (null: silent). Sounds already playing move to the new device.</summary>
    public static void SetDevice(IAudioDevice? newDevice)
    {
        StopAllVoices();
        device = newDevice;
        voices = new AudioPlay?[newDevice?.voiceCount ?? 0];
    }

    /// <summary>Number of sounds playing (voiced or not); for diagnostics.</summary>
    public static int playingCount => plays.Count;

    internal static long NextOrder() => nextOrder++;

    internal static void Add(AudioPlay play)
    {
        EnsureHooked();
        plays.Add(play);
    }

    internal static void Remove(AudioPlay play)
    {
        ReleaseVoice(play);
        plays.Remove(play);
    }

    /// <summary>Drops every sound (a fresh engine world); the device stays.</summary>
    private static void Reset()
    {
        StopAllVoices();
        plays.Clear();
        hookedToFrameEnd = false;
    }

    /// <summary>One mixing pass; <paramref name="realDelta"/> is the unscaled frame time.</summary>
    internal static void Update(float realDelta)
    {
        var listener = AudioListener.active;
        if (listener is not null)
        {
            listener.velocity = Track(listener.transform.position, listener.lastPosition);
            listener.lastPosition = listener.transform.position;
        }

        DropOrphans();
        foreach (var play in plays)
        {
            Evaluate(play, listener);
        }

        AssignVoices();
        Advance(realDelta);
    }

    // Mixing runs after deferred destroys, so sounds of objects destroyed this frame are already gone.
    // Joined once per engine world rather than on every sound, so a burst of shots does not rebuild the hook.
    private static void EnsureHooked()
    {
        if (!hookedToFrameEnd)
        {
            hookedToFrameEnd = true;
            EngineLoop.FrameEnd += MixFrame;
        }
    }

    private static void MixFrame() => Update(Time.unscaledDeltaTime);

    private static Vector3 Track(Vector3 position, Vector3? last)
    {
        var step = Time.unscaledDeltaTime;
        return last is { } previous && step > 0f ? (position - previous) / step : Vector3.Zero;
    }

    private static void DropOrphans()
    {
        for (var i = plays.Count - 1; i >= 0; i--)
        {
            if (plays[i].source == null)
            {
                ReleaseVoice(plays[i]);
                plays.RemoveAt(i);
            }
        }
    }

    private static void Evaluate(AudioPlay play, AudioListener? listener)
    {
        var source = play.source;
        if (source.velocityFrame != Time.frameCount)
        {
            source.velocityFrame = Time.frameCount;
            source.velocity = Track(source.transform.position, source.lastPosition);
            source.lastPosition = source.transform.position;
        }

        var spatial = source.spatialBlend;
        float rolloff = 0f, pan = 0f, doppler = 1f;
        if (listener is not null)
        {
            var toSource = source.transform.position - listener.transform.position;
            rolloff = AudioMath.Rolloff(toSource.Length(), source.minDistance, source.maxDistance);
            var local = Vector3.Transform(toSource, Quaternion.Inverse(listener.transform.rotation));
            pan = AudioMath.Pan(local);
            doppler = AudioMath.Doppler(toSource, source.velocity, listener.velocity, source.dopplerLevel);
        }

        var distanceGain = 1f + (spatial * (rolloff - 1f));
        play.gain = source.mute ? 0f : source.volume * play.volumeScale * distanceGain * AudioListener.volume;
        play.pan = pan * spatial;
        play.pitch = source.pitch * (1f + (spatial * (doppler - 1f)));
    }

    private static bool Halted(AudioPlay play) => play.paused || AudioListener.pause;

    private static void AssignVoices()
    {
        if (voices.Length == 0 || device is null)
        {
            return;
        }

        ranked.Clear();
        foreach (var play in plays)
        {
            if (!Halted(play) && play.gain > Audible)
            {
                ranked.Add(play);
            }
        }

        ranked.Sort(static (a, b) =>
        {
            var byPriority = a.source.priority.CompareTo(b.source.priority);
            if (byPriority != 0)
            {
                return byPriority;
            }

            var byGain = b.gain.CompareTo(a.gain);
            return byGain != 0 ? byGain : a.order.CompareTo(b.order);
        });

        var keep = Math.Min(ranked.Count, voices.Length);
        foreach (var play in plays)
        {
            play.wanted = false;
        }

        for (var i = 0; i < keep; i++)
        {
            ranked[i].wanted = true;
        }

        // Free the voices of the sounds that lost out first, so every winner finds one.
        foreach (var play in plays)
        {
            if (!play.wanted)
            {
                ReleaseVoice(play);
            }
        }

        for (var i = 0; i < keep; i++)
        {
            var play = ranked[i];
            if (play.voice >= 0 && play.restart)
            {
                device.Start(play.voice, play.clip, play.time, play.loop);
            }
            else if (play.voice < 0)
            {
                play.voice = Array.IndexOf(voices, null);
                voices[play.voice] = play;
                device.Start(play.voice, play.clip, play.time, play.loop);
            }

            play.restart = false;
            device.SetParameters(play.voice, play.gain, play.pan, play.pitch);
        }
    }

    private static void Advance(float realDelta)
    {
        for (var i = plays.Count - 1; i >= 0; i--)
        {
            var play = plays[i];
            if (Halted(play))
            {
                continue;
            }

            play.time += realDelta * play.pitch;
            var length = play.clip.length;
            if (play.time < length)
            {
                continue;
            }

            if (play.loop && length > 0f)
            {
                play.time %= length;
                continue;
            }

            ReleaseVoice(play);
            plays.RemoveAt(i);
            play.source.Finished(play);
        }
    }

    private static void ReleaseVoice(AudioPlay play)
    {
        if (play.voice < 0)
        {
            return;
        }

        if (play.voice < voices.Length && ReferenceEquals(voices[play.voice], play))
        {
            voices[play.voice] = null;
            device?.Stop(play.voice);
        }

        play.voice = -1;
    }

    private static void StopAllVoices()
    {
        foreach (var play in plays)
        {
            ReleaseVoice(play);
        }
    }
}
