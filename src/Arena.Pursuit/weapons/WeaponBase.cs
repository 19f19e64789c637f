using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Weapons;

/// <summary>
/// What both weapons on a car's turret share: the car, the ammunition, the barrel and the firing clock. Its own
/// update turns the owner's held fire key into the car's <c>SetShoot</c> messages.
/// </summary>
public class WeaponBase : bsInput
{
    /// <summary>Rockets of this weapon climb over the ground.</summary>
    public bool slide;

    /// <summary>The car that carries the weapon.</summary>
    public Player? pl;

    /// <summary>Ammunition: rockets for the launcher, rounds for the machine gun.</summary>
    public float bullets;

    /// <summary>The barrel: where shots start and which way they go.</summary>
    public Transform? turretCannon;

    /// <summary>The weapon is firing.</summary>
    public bool shooting;

    /// <summary>Impact sounds of this weapon's rockets.</summary>
    public List<AudioClip> bulletHitSound = [];

    /// <summary>Seconds since the last shot.</summary>
    public float shootTm = 99999;

    /// <summary>Seconds between shots.</summary>
    public float shootInterval = 0.100111f;

    /// <summary>Whether the car's owner wants this weapon firing now: its key held in a running match with ammunition.</summary>
    protected bool WantsToFire(KeyCode key) =>
        inputManger is { } input && input.GetKey(key) && _Game && _Game!.started && (bullets > 0 || isDebug);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!pl || !pl!.IsMine || pl.bot2)
            return;
        var wanted = WantsToFire(KeyCode.Mouse1);
        if (wanted != shooting && shootTm > shootInterval)
            pl.CallRPC(pl.SetShoot, wanted);
    }

    /// <summary>Starts or stops firing.</summary>
    public virtual void SetShoot(bool b)
    {
    }

    /// <summary>One shot at the car <paramref name="plId"/> from <paramref name="pos"/> along <paramref name="rot"/>.</summary>
    public virtual void Shoot(int plId, System.Numerics.Vector3 dist, System.Numerics.Vector3 pos, System.Numerics.Quaternion rot)
    {
    }

    /// <summary>A random clip of <paramref name="clips"/>, or null when there are none.</summary>
    protected static AudioClip? Pick(List<AudioClip> clips) => clips.Count == 0 ? null : clips[Rand.Range(0, clips.Count)];
}
