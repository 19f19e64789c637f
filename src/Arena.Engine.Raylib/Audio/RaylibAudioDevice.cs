using Arena.Engine.Audio;
using Arena.Engine.Core;
using static Raylib_cs.Raylib;

namespace Arena.Engine.Raylib.Audio;

/// <summary>
/// The sound card behind the engine's mixer: a fixed set of streamed voices on the window library's audio.
/// Open it with <see cref="TryOpen"/>, call <see cref="Update"/> once per frame to keep the voices fed, and
/// dispose it at exit.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int Voices = 32;

    // About 0.19 s at 44.1 kHz per half buffer: enough to ride out a slow frame at triple pitch.
    private const int BufferFrames = 8192;

    private readonly StreamVoice[] voices;
    private bool disposed;

    private RaylibAudioDevice()
    {
        voices = new StreamVoice[Voices];
        for (var i = 0; i < voices.Length; i++)
        {
            voices[i] = new StreamVoice(BufferFrames);
        }
    }

    public int voiceCount => voices.Length;

    /// <summary>
    /// Opens the default sound output; null (and one info line) when there is none, or when it is ALSA's null
    /// device, unless <paramref name="acceptNullOutput"/> (tests that drive the voices on a machine without sound).
    /// </summary>
    public static RaylibAudioDevice? TryOpen(bool acceptNullOutput = false)
    {
        if (!acceptNullOutput && NullSoundOutput.IsDefault())
        {
            Debug.Log("the default sound output is ALSA's null device, so the game runs silent without opening it (its audio thread would spin a core)");
            return null;
        }

        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Debug.Log("no sound device could be opened, so the game runs silent (connect a sound card or configure a default ALSA device to hear it)");
            return null;
        }

        SetAudioStreamBufferSizeDefault(BufferFrames);
        return new RaylibAudioDevice();
    }

    public void Start(int voice, AudioClip clip, float time, bool loop) => voices[voice].Start(clip, time, loop);

    public void Stop(int voice) => voices[voice].Stop();

    public void SetParameters(int voice, float gain, float pan, float pitch) => voices[voice].SetParameters(gain, pan, pitch);

    /// <summary>Keeps every playing voice's stream filled; call once per frame.</summary>
    public void Update()
    {
        foreach (var voice in voices)
        {
            voice.Update();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var voice in voices)
        {
            voice.Dispose();
        }

        CloseAudioDevice();
    }
}
