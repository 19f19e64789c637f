/*
 * Stands in for a sound device in the mixer tests by writing each request into a FakeVoice, which
 * the tests then read. No time passes here: a voice keeps its clip until Stop is called, so an
 * empty list of playing voices proves that the mixer ended each sound itself.
 */
using Arena.Engine.Audio;

namespace Arena.Engine.Tests.Audio;

/// <summary>Records what the mixer asks of each voice.</summary>
internal sealed class FakeAudioDevice(int voices) : IAudioDevice
{
    public readonly FakeVoice[] voice = Enumerable.Range(0, voices).Select(_ => new FakeVoice()).ToArray();

    public int voiceCount => voice.Length;

    public IEnumerable<FakeVoice> playing => voice.Where(v => v.clip is not null);

    public void Start(int index, AudioClip clip, float time, bool loop)
    {
        var v = voice[index];
        v.clip = clip;
        v.startTime = time;
        v.loop = loop;
        // Starting a busy voice replaces its clip without counting a stop.
        v.starts++;
    }

    public void Stop(int index)
    {
        // Only the clip is cleared; gain, pan, pitch and the counters keep their last values.
        voice[index].clip = null;
        voice[index].stops++;
    }

    public void SetParameters(int index, float gain, float pan, float pitch)
    {
        voice[index].gain = gain;
        voice[index].pan = pan;
        voice[index].pitch = pitch;
    }

    /// <summary>
    /// Fails unless exactly one voice holds the clip, so it can't be used for overlapping plays of
    /// the same one.
    /// </summary>
    public FakeVoice Playing(AudioClip clip) => Assert.Single(playing, v => v.clip == clip);

    internal sealed class FakeVoice
    {
        public AudioClip? clip;
        public float startTime;
        public bool loop;
        public float gain;
        public float pan;
        public float pitch;
        public int starts;
        public int stops;
    }
}
