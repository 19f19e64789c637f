using Arena.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Arena.Engine.Raylib.Audio;

/// <summary>
/// One voice: an audio stream fed from a clip a buffer at a time through a <see cref="ClipCursor"/>.
/// </summary>
internal sealed unsafe class StreamVoice : IDisposable
{
    private readonly int bufferFrames;
    private AudioStream stream;
    private bool loaded;
    private int channels;
    private int frequency;
    private float[] buffer = [];
    private ClipCursor? cursor;

    public StreamVoice(int bufferFrames) => this.bufferFrames = bufferFrames;

    public bool playing { get; private set; }

    public void Start(AudioClip newClip, float time, bool looping)
    {
        Stop();
        EnsureFormat(newClip.channels, newClip.frequency);
        cursor = new ClipCursor(newClip, time, looping);
        // Both halves of the stream's double buffer start empty: fill them before playing.
        Fill();
        Fill();
        // Silent until the mixer sets the real gain right after, so a loud first buffer cannot click.
        SetAudioStreamVolume(stream, 0f);
        PlayAudioStream(stream);
        playing = true;
    }

    public void Stop()
    {
        if (playing)
        {
            StopAudioStream(stream);
            playing = false;
        }

        cursor = null;
    }

    public void SetParameters(float gain, float pan, float pitch)
    {
        if (!loaded)
        {
            return;
        }

        SetAudioStreamVolume(stream, gain);
        SetAudioStreamPan(stream, RaylibPan.FromEngine(pan));
        SetAudioStreamPitch(stream, pitch);
    }

    /// <summary>Refills whatever half of the double buffer the device has played.</summary>
    public void Update()
    {
        if (!playing)
        {
            return;
        }

        for (var i = 0; i < 2 && IsAudioStreamProcessed(stream); i++)
        {
            Fill();
        }
    }

    public void Dispose()
    {
        Stop();
        if (loaded)
        {
            UnloadAudioStream(stream);
            loaded = false;
        }
    }

    private void EnsureFormat(int clipChannels, int clipFrequency)
    {
        if (loaded && channels == clipChannels && frequency == clipFrequency)
        {
            return;
        }

        if (loaded)
        {
            UnloadAudioStream(stream);
        }

        stream = LoadAudioStream((uint)clipFrequency, 32, (uint)clipChannels);
        loaded = true;
        channels = clipChannels;
        frequency = clipFrequency;
        buffer = new float[bufferFrames * clipChannels];
    }

    private void Fill()
    {
        cursor!.Read(buffer);
        fixed (float* samples = buffer)
        {
            UpdateAudioStream(stream, samples, bufferFrames);
        }
    }
}
