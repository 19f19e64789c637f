using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;

namespace Arena.Pursuit;

public partial class bs
{
    private static float volumeFactor => res ? res!.volumeFactor : 1;

    /// <summary>Plays an interface or announcer sound once, through the start-up controller's audio source, at the global volume.</summary>
    public static void PlayOneShotGui(AudioClip? clip, float volume = 1)
    {
        if (clip is null || !_Loader || _Loader!.audio is not { } source)
            return;
        source.PlayOneShot(clip, volumeFactor * volume);
    }

    /// <summary>Plays <paramref name="clip"/> from the start on this object's audio source, unless it is still playing and <paramref name="forcePlay"/> is off.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1, bool forcePlay = false, float pitch = 1)
    {
        if (clip is null || audio is not { } source || (source.isPlaying && !forcePlay))
            return;
        source.clip = clip;
        source.pitch = pitch;
        source.volume = volumeFactor * volume;
        source.Play();
    }

    /// <summary>
    /// Plays <paramref name="clip"/> at a point on a temporary object, at a priority that falls with the
    /// distance from the main camera beyond 20 units; the object goes when the clip ends.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1)
    {
        if (clip is null)
            return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.spatialBlend = 1;
        source.volume = volume;
        var distance = CameraMainTransform ? Vector3.Distance(CameraMainTransform!.position, position) : 0;
        source.priority = distance < 20 ? 128 : 128 + (int)distance;
        source.Play();
        // Destroy counts game time while sound plays in real time; a paused game must not cut the sound off.
        Destroy(go, clip.length * Math.Max(Time.timeScale, 0.01f));
    }
}
