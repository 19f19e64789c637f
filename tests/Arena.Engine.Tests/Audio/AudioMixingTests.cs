/*
 * Runs the audio mixer inside the real engine loop and reads what it asked of a fake device with
 * two voices. Each test builds sources with Clip and Source, advances time with Step or Run, then
 * compares the recorded gain, pan, pitch, start and stop values. Time moves only through those
 * steps, so clip positions are exact multiples of the frame length. The engine loop and
 * AudioSystem are static, which is why the constructor resets the one and gives the other a new
 * device for each test.
 */
using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Tests.Audio;


public sealed class AudioMixingTests : IDisposable
{
    private const float Frame = 0.02f;
    /// <summary>
    /// Two voices are few enough that a third sound has to compete for one.
    /// </summary>
    private readonly FakeAudioDevice device = new(voices: 2);
    private readonly AudioListener listener;

    public AudioMixingTests()
    {
        EngineLoop.Reset();
        AudioSystem.SetDevice(device);
        listener = new GameObject("camera").AddComponent<AudioListener>();
    }

    /// <summary>
    /// AudioSystem is static and would otherwise keep this test's device after the test has ended.
    /// </summary>
    public void Dispose() => AudioSystem.SetDevice(null);

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.5f)]
    [InlineData(20f, 0.1f)]
    [InlineData(100f, 0.02f)]
    [InlineData(1000f, 0.02f)]
    public void LogarithmicRolloffHalvesPerDoublingBetweenMinAndMaxDistance(float distance, float expected)
    {
        // Gain is minDistance / distance, held between the two limits: 2 / 4 = 0.5 and 2 / 20 =
        // 0.1. Nearer than 2 it stays 1, and beyond 100 it stays 2 / 100 = 0.02.
        Assert.Equal(expected, AudioMath.Rolloff(distance, minDistance: 2f, maxDistance: 100f), 5);
    }

    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(0.5f, 0.55f)]
    [InlineData(0f, 1f)]
    public void SpatialBlendMixesDistanceRolloffIntoTheGain(float blend, float expected)
    {
        var clip = Clip("engine", 1f);
        var source = Source(clip, new Vector3(0, 0, 10), loop: true);
        source.spatialBlend = blend;
        source.volume = 0.8f;
        source.Play();
        Step();
        // At distance 10 the rolloff is 0.1, and the blend mixes it with 1: a blend of 0.5 gives
        // 0.5 + 0.5 * 0.1 = 0.55, which then scales the volume of 0.8.
        Assert.Equal(0.8f * expected, device.Playing(clip).gain, 4);
    }

    [Fact]
    public void PanFollowsTheListenersOrientation()
    {
        var clip = Clip("siren", 1f);
        Source(clip, new Vector3(5, 0, 0), loop: true).Play();
        Step();
        Assert.Equal(1f, device.Playing(clip).pan, 4);

        // The half turn moves the sound from the listener's right to its left while the source
        // stays where it was.
        listener.transform.rotation = Quat.Euler(0, 180, 0);
        Step();
        Assert.Equal(-1f, device.Playing(clip).pan, 4);
    }

    [Fact]
    public void ApproachingSoundIsRaisedInPitch()
    {
        var clip = Clip("horn", 5f);
        var source = Source(clip, new Vector3(0, 0, 100), loop: true);
        source.pitch = 1.5f;
        source.Play();
        // This step gives the mixer a first position; speed can only be worked out from the change
        // between two frames.
        Step();
        source.transform.position = new Vector3(0, 0, 100 - (34.3f * Frame));
        Step();
        // Moving 34.3 * 0.02 = 0.686 units nearer in one frame means 34.3 units per second. The
        // source's own pitch of 1.5 is multiplied by 343 / 308.7, giving about 1.667.
        Assert.Equal(1.5f * 343f / (343f - 34.3f), device.Playing(clip).pitch, 3);
    }

    [Fact]
    public void MoreImportantSoundStealsTheVoiceOfTheLeastImportantQuietestOne()
    {
        var near = Clip("near", 5f);
        var far = Clip("far", 5f);
        var urgent = Clip("missile detected", 5f);
        Source(near, new Vector3(0, 0, 2), loop: true).Play();
        Source(far, new Vector3(0, 0, 50), loop: true).Play();
        Step();
        Assert.Equal(2, device.playing.Count());

        var alarm = Source(urgent, new Vector3(0, 0, 80), loop: true);
        // Priority 0 is the most important. At distance 80 the alarm is quieter than both others,
        // so only its priority can win it a voice.
        alarm.priority = 0;
        alarm.Play();
        Step();

        Assert.Equal([near, urgent], device.playing.Select(v => v.clip).OrderBy(c => c!.name == "near" ? 0 : 1));
        // A single stop shows that only the far sound lost its voice and the near one was left
        // running.
        Assert.Equal(1, device.voice.Sum(v => v.stops));

        alarm.Stop();
        Step();
        // With the alarm gone the far sound gets a voice again, started at the place its clip has
        // reached by now and not at zero.
        var resumed = device.Playing(far);
        Assert.True(resumed.startTime > 0f, "a sound that lost its voice keeps its place in the clip");
    }

    [Fact]
    public void SeekingRestartsTheVoiceAtTheNewPlace()
    {
        var clip = Clip("music", 4f);
        var source = Source(clip, Vector3.Zero, loop: false);
        source.Play();
        Step();
        source.time = 2.5f;
        Step();
        var voice = device.Playing(clip);
        Assert.Equal(2, voice.starts);
        Assert.Equal(2.5f, voice.startTime);
        // The voice starts at 2.5 and the source's clock then advances by the same step, so it
        // already reads one frame more.
        Assert.Equal(2.5f + Frame, source.time, 4);
    }

    [Fact]
    public void OneShotsOverlapAndEndWithTheirClip()
    {
        var bang = Clip("bang", 0.1f);
        var source = Source(null, Vector3.Zero, loop: false);
        source.PlayOneShot(bang, 0.5f);
        source.PlayOneShot(bang);
        Step();
        // Both shots use the same clip, so they are told apart by gain, sorted because the order
        // of voices is not what is tested.
        Assert.Equal([0.5f, 1f], device.playing.Select(v => v.gain).Order());
        // isPlaying speaks for the source's own clip, which is null here, and not for its
        // one-shots.
        Assert.False(source.isPlaying);

        Run(0.12f);
        Assert.Empty(device.playing);
        Assert.Equal(0, AudioSystem.playingCount);
    }

    [Fact]
    public void GlobalVolumeScalesAndPauseHoldsEverySound()
    {
        var music = Clip("music", 2f);
        var source = Source(music, Vector3.Zero, loop: false);
        source.spatialBlend = 0f;
        source.Play();
        AudioListener.volume = 0.25f;
        Step();
        Assert.Equal(0.25f, device.Playing(music).gain, 5);

        AudioListener.pause = true;
        // Three seconds is longer than the two-second clip, so the sound would have ended if its
        // clock had kept running.
        Run(3f);
        // Pausing takes the voices away, yet the source still counts as playing.
        Assert.Empty(device.playing);
        Assert.True(source.isPlaying);

        AudioListener.pause = false;
        Step();
        // Only the one step before the pause counted, so the voice starts again one frame into the
        // clip.
        Assert.Equal(Frame, device.Playing(music).startTime, 4);
    }

    [Fact]
    public void WithoutDeviceClipsStillEndOnTime()
    {
        // With no device there is no voice to follow, so clips must end by engine time alone.
        AudioSystem.SetDevice(null);
        var once = Source(Clip("gear", 0.5f), Vector3.Zero, loop: false);
        var looped = Source(Clip("idle", 0.5f), Vector3.Zero, loop: true);
        once.Play();
        looped.Play();
        Run(0.4f);
        Assert.True(once.isPlaying);
        // This brings the total to 0.6 seconds, past the 0.5-second clip: the single one ends and
        // the looped one wraps round.
        Run(0.2f);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0f, 0.5f);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipOnStartAndReEnableWhileADisabledSourceStaysSilent()
    {
        var clip = Clip("ambience", 5f);
        var source = Source(clip, Vector3.Zero, loop: true);
        // Play is never called before this step; the sound comes from playOnAwake, which Source
        // leaves at its default.
        Step();
        Assert.True(source.isPlaying);
        source.enabled = false;
        Step();
        Assert.False(source.isPlaying);
        Assert.Empty(device.playing);

        // Both calls come while the source is disabled and must be dropped, not kept for later.
        source.Play();
        source.PlayOneShot(clip);
        Step();
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioSystem.playingCount);

        source.enabled = true;
        Step();
        // Enabling starts the clip from the beginning, not from where it was cut off.
        Assert.Equal(0f, device.Playing(clip).startTime);
    }

    [Fact]
    public void ClipAtPointPlaysFromATemporaryObjectThatGoesAway()
    {
        var boom = Clip("explosion", 0.3f);
        AudioSource.PlayClipAtPoint(boom, new Vector3(0, 0, 1), 0.5f);
        Step();
        // At distance 1 the rolloff is still 1, so the gain equals the volume passed in.
        Assert.Equal(0.5f, device.Playing(boom).gain, 4);
        Run(0.4f);
        Assert.Null(GameObject.Find("One shot audio"));
        Assert.Empty(device.playing);
    }

    [Fact]
    public void AClipShorterThanAFramePlayedDuringUpdateIsNotReplayedByPlayOnAwake()
    {
        // The clip lasts a quarter of a frame, so it is over within the step that plays it.
        var click = Clip("click", 0.005f);
        var spawner = new GameObject("gun").AddComponent<ClickSpawner>();
        spawner.click = click;
        Step();
        Step();
        Step();
        Assert.Equal(2, spawner.spawned);
        // One start for each source spawned; a higher number would mean playOnAwake had played a
        // finished clip again.
        Assert.Equal(2, device.voice.Sum(v => v.starts));
        Assert.Equal(0, AudioSystem.playingCount);
    }

    [Fact]
    public void ACopyOfAPlayingSourcePlaysOnItsOwnAndLeavesTheOriginalAlone()
    {
        var clip = Clip("engine", 5f);
        var horn = Clip("horn", 5f);
        var original = Source(clip, Vector3.Zero, loop: true);
        // With playOnAwake off, and copied with the rest, the copy can only start through its own
        // Play call.
        original.playOnAwake = false;
        original.Play();
        original.PlayOneShot(horn);
        Step();

        var copy = EngineObject.Instantiate(original);
        Assert.False(copy.isPlaying);
        copy.Play();
        Step();
        // The original's loop, its horn and the copy make three, although the device has two
        // voices: the count includes sounds without one.
        Assert.Equal(3, AudioSystem.playingCount);

        copy.Stop();
        copy.enabled = false;
        Step();
        Assert.True(original.isPlaying);
        // The loop and the horn of the original remain, so stopping the copy touched neither.
        Assert.Equal(2, AudioSystem.playingCount);
    }

    [Fact]
    public void DestroyedSourceFallsSilent()
    {
        var clip = Clip("engine", 1f);
        var source = Source(clip, Vector3.Zero, loop: true);
        // The clip loops and would not end by itself, so silence below can only come from
        // destroying its object.
        source.Play();
        Step();
        EngineObject.Destroy(source.gameObject);
        Step();
        Step();
        Assert.Empty(device.playing);
        Assert.Equal(0, AudioSystem.playingCount);
    }

    [Fact]
    public void ClipRejectsImpossibleFormats()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[6], 3, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[6], 1, 0));
        // Five samples cannot be split evenly over two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[5], 2, 44100));
        var clip = AudioClip.Create("beep", new float[44100], 2, 22050);
        // The array holds both channels, so 44100 values make 22050 samples per channel, or one
        // second at 22050 Hz.
        Assert.Equal(22050, clip.samples);
        Assert.Equal(1f, clip.length);
    }

    /// <summary>Fires a click from a new source in its first two Updates, as a gun's shot would.</summary>
    private sealed class ClickSpawner : Behaviour
    {
        public AudioClip? click;
        public int spawned;

        protected internal override void Update()
        {
            // Stopping after two spawns leaves the test's third step free to reveal an unwanted
            // replay.
            if (spawned == 2)
            {
                return;
            }

            spawned++;
            var source = new GameObject("shot").AddComponent<AudioSource>();
            source.clip = click;
            source.Play();
        }
    }

    /// <summary>
    /// At 1000 Hz mono a clip has one sample per millisecond; the samples are all silent because
    /// only length and identity matter here.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// Sources are fully spatial with doppler on, so tests that want plain volume set spatialBlend
    /// back to 0.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, Vector3 position, bool loop)
    {
        var holder = new GameObject("sound");
        holder.transform.position = position;
        var source = holder.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.spatialBlend = 1f;
        source.dopplerLevel = 1f;
        return source;
    }

    private static void Step() => EngineLoop.Step(Frame);

    private static void Run(float seconds)
    {
        // The small tolerance keeps rounding errors in the sum from adding a step, so Run(0.4f)
        // takes 20 steps.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            Step();
        }
    }
}
