namespace Arena.Engine.Audio;

/// <summary>
/// A sound output with a fixed number of voices. The engine decides which sounds get a voice and sets each
/// voice's gain (0..1), pan (-1 left .. +1 right) and pitch (1 = as recorded) every frame.
/// </summary>
public interface IAudioDevice
{
    int voiceCount { get; }

    /// <summary>Starts <paramref name="clip"/> on a voice at <paramref name="time"/> seconds into it.</summary>
    void Start(int voice, AudioClip clip, float time, bool loop);

    void Stop(int voice);

    void SetParameters(int voice, float gain, float pan, float pitch);
}
