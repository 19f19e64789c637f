using System.Numerics;
using Arena.Engine.Core;

namespace Arena.Engine.Audio;

/// <summary>
/// Plays clips from its object's position: a main clip (<see cref="Play"/>, looping or not) and any number
/// of overlapping one-shots. Loudness falls off with distance from the listener between
/// <see cref="minDistance"/> and <see cref="maxDistance"/> as far as <see cref="spatialBlend"/> makes it 3D;
/// when voices run short the sounds with the lowest <see cref="priority"/> number keep theirs.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // What is playing belongs to this source alone: a copy made with Instantiate starts silent and plays on
    // its own, instead of sharing (and stopping) the original's sounds.
    [NonSerialized] private readonly List<AudioPlay> oneShots = new();
    [NonSerialized] private AudioPlay? main;
    [NonSerialized] private bool playedBeforeStart;
    private float sourceVolume = 1f;
    private float sourcePitch = 1f;
    private float blend;
    private int sourcePriority = 128;

    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    public bool mute { get; set; }

    /// <summary>Plays the clip when the object starts (and again whenever the source is re-enabled).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Volume from 0 to 1.</summary>
    public float volume
    {
        get => sourceVolume;
        set => sourceVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch (1 = as recorded), from 0.01 to 3.</summary>
    public float pitch
    {
        get => sourcePitch;
        set => sourcePitch = Math.Clamp(value, 0.01f, 3f);
    }

    /// <summary>0 = plain 2D sound (no roll-off, pan or Doppler), 1 = fully positioned in 3D.</summary>
    public float spatialBlend
    {
        get => blend;
        set => blend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance the sound is at full volume.</summary>
    public float minDistance { get; set; } = 1f;

    /// <summary>Beyond this distance the sound gets no quieter.</summary>
    public float maxDistance { get; set; } = 500f;

    /// <summary>How strongly relative motion shifts the pitch (0 = none, 1 = physical).</summary>
    public float dopplerLevel { get; set; } = 1f;

    /// <summary>0 = most important .. 256 = least; decides who keeps a voice when voices run short.</summary>
    public int priority
    {
        get => sourcePriority;
        set => sourcePriority = Math.Clamp(value, 0, 256);
    }

    /// <summary>True while the main clip plays (one-shots do not count, nor does a paused clip).</summary>
    public bool isPlaying => main is { paused: false };

    /// <summary>Position of the main clip in seconds.</summary>
    public float time
    {
        get => main?.time ?? 0f;
        set
        {
            if (main is not null)
            {
                main.time = Math.Clamp(value, 0f, main.clip.length);
                main.restart = true;
            }
        }
    }

    [field: NonSerialized]
    internal Vector3 velocity { get; set; }

    [field: NonSerialized]
    internal Vector3? lastPosition { get; set; }

    [field: NonSerialized]
    internal int velocityFrame { get; set; } = -1;

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="position"/> from a temporary object that removes itself.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var holder = new GameObject("One shot audio");
        holder.transform.position = position;
        var source = holder.AddComponent<AudioSource>();
        source.clip = clip;
        source.spatialBlend = 1f;
        source.volume = volume;
        source.Play();
        // Sound runs on real time while Destroy counts scaled time, so scale the lifetime the same way.
        Destroy(holder, clip.length * Math.Max(Time.timeScale, 0.01f));
    }

    /// <summary>Starts the main clip from the beginning; a disabled source or one on an inactive object stays silent.</summary>
    public void Play()
    {
        StopMain();
        if (clip is null || !isActiveAndEnabled)
        {
            return;
        }

        main = new AudioPlay(this, clip, oneShot: false, volumeScale: 1f, AudioSystem.NextOrder());
        AudioSystem.Add(main);
        playedBeforeStart = !started;
    }

    public void Stop() => StopMain();

    public void Pause()
    {
        if (main is not null)
        {
            main.paused = true;
        }
    }

    public void UnPause()
    {
        if (main is not null)
        {
            main.paused = false;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing (not while disabled).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!isActiveAndEnabled)
        {
            return;
        }

        var play = new AudioPlay(this, clip, oneShot: true, Math.Max(0f, volumeScale), AudioSystem.NextOrder());
        oneShots.Add(play);
        AudioSystem.Add(play);
    }

    /// <summary>Called by the mixer when a play reached its end or lost its source.</summary>
    internal void Finished(AudioPlay play)
    {
        if (ReferenceEquals(play, main))
        {
            main = null;
        }
        else
        {
            oneShots.Remove(play);
        }
    }

    protected internal override void OnEnable()
    {
        if (started && playOnAwake)
        {
            Play();
        }
    }

    protected internal override void Start()
    {
        // A clip played before Start may already have ended (a click shorter than a frame): do not play it twice.
        if (playOnAwake && !playedBeforeStart)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        StopMain();
        foreach (var play in oneShots.ToArray())
        {
            AudioSystem.Remove(play);
        }

        oneShots.Clear();
    }

    private void StopMain()
    {
        if (main is not null)
        {
            AudioSystem.Remove(main);
            main = null;
        }
    }
}
