/*
 * Checks how sounds are started from a car, from the GUI and at a point in the world. The clips
 * are silent buffers, because only the state of the AudioSource components matters: clip, volume,
 * pitch, priority and whether the source still exists.
 */
using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;

namespace Arena.Pursuit.Tests;

public sealed class SoundTests : GameTest
{
    /// <summary>
    /// 44100 samples at 44100 Hz last one second; the horn, with half as many, lasts half a second.
    /// </summary>
    private static readonly AudioClip Beep = AudioClip.Create("beep", new float[44100], 1, 44100);
    private static readonly AudioClip Horn = AudioClip.Create("horn", new float[22050], 1, 44100);

    [Fact]
    public void PlayOneShot_does_not_interrupt_a_playing_sound_unless_forced()
    {
        var go = new GameObject("car");
        var source = go.AddComponent<AudioSource>();
        var car = go.AddComponent<bs>();
        bs.res = new GameObject("res").AddComponent<Res>();
        car.PlayOneShot(Beep, 1);
        Assert.True(source.isPlaying);
        car.PlayOneShot(Horn, 1);
        Assert.Same(Beep, source.clip);
        car.PlayOneShot(Horn, 0.5f, forcePlay: true, pitch: 1.2f);
        Assert.Same(Horn, source.clip);
        // The requested 0.5 reaches the source as 0.15, so a further factor of 0.3 applies, while
        // the pitch passes through unchanged.
        Assert.Equal(0.15f, source.volume, 5);
        Assert.Equal(1.2f, source.pitch, 5);
    }

    [Fact]
    public void Missing_clips_and_sources_are_skipped()
    {
        var car = new GameObject("car").AddComponent<bs>();
        car.PlayOneShot(Beep);
        car.PlayOneShot(null);
        bs.PlayOneShotGui(Beep);
        bs.PlayClipAtPoint(null, Vector3.Zero);
        Assert.Empty(EngineObject.FindObjectsOfType<AudioSource>());
        Assert.Empty(errors);
    }

    [Fact]
    public void A_sound_at_a_point_lowers_its_priority_with_distance_and_goes_when_it_ends()
    {
        bs.CameraMainTransform = new GameObject("camera").transform;
        bs.PlayClipAtPoint(Beep, new Vector3(10, 0, 0));
        bs.PlayClipAtPoint(Beep, new Vector3(0, 0, 50.7f));
        var priorities = EngineObject.FindObjectsOfType<AudioSource>().Select(s => (s.name, s.priority)).ToArray();
        // The camera sits at the origin. At 10 units the priority stays 128; at 50.7 it is 128 +
        // 50 = 178, with the fraction dropped.
        Assert.Equal([("One shot audio", 128), ("One shot audio", 178)], priorities);
        // 60 steps of 0.02 s make 1.2 s, just past the end of the one-second clip.
        for (var i = 0; i < 60; i++)
            EngineLoop.Step(0.02f);
        Assert.Empty(EngineObject.FindObjectsOfType<AudioSource>());
    }
}
