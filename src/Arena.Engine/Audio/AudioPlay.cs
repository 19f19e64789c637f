namespace Arena.Engine.Audio;

/// <summary>One sound being played by a source: its main clip or one of its one-shots.</summary>
internal sealed class AudioPlay
{
    public AudioPlay(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long order)
    {
        this.source = source;
        this.clip = clip;
        this.oneShot = oneShot;
        this.volumeScale = volumeScale;
        this.order = order;
    }

    public AudioSource source { get; }

    public AudioClip clip { get; }

    public bool oneShot { get; }

    public float volumeScale { get; }

    /// <summary>Start order: among equals the older sound keeps its voice.</summary>
    public long order { get; }

    public float time { get; set; }

    public bool paused { get; set; }

    /// <summary>Set when the play position jumped, so a voice must restart from <see cref="time"/>.</summary>
    public bool restart { get; set; }

    public int voice { get; set; } = -1;

    /// <summary>Whether this frame's ranking gave the sound a voice.</summary>
    public bool wanted { get; set; }

    public float gain { get; set; }

    public float pan { get; set; }

    public float pitch { get; set; } = 1f;

    public bool loop => !oneShot && source.loop;
}
