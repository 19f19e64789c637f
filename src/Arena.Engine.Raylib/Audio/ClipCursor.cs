using Arena.Engine.Audio;

namespace Arena.Engine.Raylib.Audio;

/// <summary>
/// Reads a clip's frames from a position onwards into buffers: a looping clip wraps around inside a buffer
/// (no gap at the seam), a finished one yields silence.
/// </summary>
internal sealed class ClipCursor
{
    private readonly AudioClip clip;
    private readonly bool loop;
    private long frame;

    public ClipCursor(AudioClip clip, float time, bool loop)
    {
        this.clip = clip;
        this.loop = loop;
        frame = Math.Clamp((long)(time * clip.frequency), 0, clip.samples);
    }

    /// <summary>Fills <paramref name="destination"/> (whole frames of the clip's channels).</summary>
    public void Read(Span<float> destination)
    {
        var channels = clip.channels;
        var total = clip.samples;
        var wanted = destination.Length / channels;
        var written = 0;
        while (written < wanted)
        {
            if (frame >= total)
            {
                if (!loop || total == 0)
                {
                    destination[(written * channels)..].Clear();
                    return;
                }

                frame = 0;
            }

            var frames = (int)Math.Min(wanted - written, total - frame);
            clip.sampleData.Slice((int)(frame * channels), frames * channels).CopyTo(destination[(written * channels)..]);
            written += frames;
            frame += frames;
        }
    }
}
