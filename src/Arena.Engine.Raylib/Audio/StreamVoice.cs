using Arena.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Arena.Engine.Raylib.Audio;

/// <summary>
/// One voice: an audio stream fed from a clip's samples a buffer at a time. A looping clip wraps inside the
/// buffer, so an engine loop plays without a gap; a finished clip is followed by silence.
/// </summary>
internal sealed unsafe class StreamVoice : IDisposable
{
    private readonly int bufferFrames;
    private AudioStream stream;
    private bool loaded;
    private int channels;
    private int frequency;
    private float[] buffer = [];
    private AudioClip? clip;
    private long cursor;
    private bool loop;

    public StreamVoice(int bufferFrames) => this.bufferFrames = bufferFrames;

    public bool playing { get; private set; }

    public void Start(AudioClip newClip, float time, bool looping)
    {
        Stop();
        EnsureFormat(newClip.channels, newClip.frequency);
        clip = newClip;
        loop = looping;
        cursor = Math.Clamp((long)(time * newClip.frequency), 0, newClip.samples);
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

        clip = null;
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
        var source = clip!;
        var data = source.data;
        var totalFrames = source.samples;
        var written = 0;
        while (written < bufferFrames)
        {
            if (cursor >= totalFrames)
            {
                if (!loop || totalFrames == 0)
                {
                    Array.Clear(buffer, written * channels, (bufferFrames - written) * channels);
                    break;
                }

                cursor = 0;
            }

            var frames = (int)Math.Min(bufferFrames - written, totalFrames - cursor);
            Array.Copy(data, cursor * channels, buffer, written * channels, frames * channels);
            written += frames;
            cursor += frames;
        }

        fixed (float* samples = buffer)
        {
            UpdateAudioStream(stream, samples, bufferFrames);
        }
    }
}
