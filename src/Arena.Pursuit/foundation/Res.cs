using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Gui;

namespace Arena.Pursuit;

/// <summary>
/// The sound and asset registry: announcer, interface and car sounds, the menu skin and the explosion
/// template. A list holds variants of one sound, one picked at random; an empty list or unset clip is skipped.
/// </summary>
public class Res : bs
{
    /// <summary>The local car won the match.</summary>
    public AudioClip? victoryWin;

    /// <summary>A revenge kill, by or on the local car.</summary>
    public AudioClip? revenge;

    /// <summary>The first death of an online match.</summary>
    public AudioClip? firstBlood;

    /// <summary>The first kill of a series.</summary>
    public List<AudioClip> kill1 = [];

    /// <summary>The second kill of a series.</summary>
    public AudioClip? kill2;

    /// <summary>The third kill of a series.</summary>
    public AudioClip? kill3;

    /// <summary>The fourth and later kills of a series.</summary>
    public AudioClip? kill4;

    /// <summary>Countdown voice for 3.</summary>
    public AudioClip? three;

    /// <summary>Countdown voice for 2.</summary>
    public AudioClip? two;

    /// <summary>Countdown voice for 1.</summary>
    public AudioClip? one;

    /// <summary>Machine-gun reload.</summary>
    public AudioClip? reload;

    /// <summary>A deathmatch enters its preparation.</summary>
    public List<AudioClip> prepare = [];

    /// <summary>Announcement of the pickup taken, indexed by the pickup kind.</summary>
    public List<AudioClip> item = [];

    /// <summary>Pickup taken, at the car.</summary>
    public List<AudioClip> pickup = [];

    /// <summary>Checkpoint passed.</summary>
    public AudioClip? checkPoint;

    /// <summary>Every countdown step.</summary>
    public AudioClip? beep;

    /// <summary>A rocket was fired at the local car.</summary>
    public AudioClip? missileDetected;

    /// <summary>The match starts.</summary>
    public AudioClip? start;

    /// <summary>Looping nitro sound of a car.</summary>
    public AudioClip? nitro;

    /// <summary>A chat line arrived.</summary>
    public AudioClip? chat;

    /// <summary>Hard car impacts.</summary>
    public List<AudioClip> hitSoundBig = [];

    /// <summary>Light car impacts.</summary>
    public List<AudioClip> hitSound = [];

    /// <summary>Machine-gun bullet hitting a car.</summary>
    public List<AudioClip> damageSound = [];

    /// <summary>A detached body part hitting the ground.</summary>
    public List<AudioClip> oskolok = [];

    /// <summary>Machine-gun ricochet.</summary>
    public List<AudioClip> ric = [];

    /// <summary>Gear change.</summary>
    public List<AudioClip> gearChange = [];

    /// <summary>An interface button was clicked.</summary>
    public AudioClip? pushButton;

    /// <summary>Style of the menu windows.</summary>
    public GUISkin? menuSkin;

    /// <summary>Global volume of one-shot and car sounds.</summary>
    public float volumeFactor = 0.3f;

    /// <summary>Explosion spawned when a car dies.</summary>
    public GameObject? explosion;

    /// <inheritdoc />
    protected override void Awake() => res = this;
}
