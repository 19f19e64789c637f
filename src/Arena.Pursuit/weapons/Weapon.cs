using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Rendering;
using Arena.Pursuit.Overlay;

namespace Arena.Pursuit.Weapons;

/// <summary>
/// The rocket launcher. While firing it shoots one homing rocket per interval: the owner's client sends the car's
/// <c>Shoot</c>, and every client then flies its own copy of the rocket from the same place at the same target.
/// </summary>
public class Weapon : WeaponBase, IAmmoCounter
{
    /// <summary>The rocket template.</summary>
    public Bullet? bullet;

    /// <summary>Full damage of its rockets.</summary>
    public float damage = 11;

    /// <summary>Light of the muzzle flash.</summary>
    public Light? muzzleFlashLight;

    /// <summary>The muzzle flash.</summary>
    public Renderer? muzzleFlash;

    /// <summary>Launch sounds.</summary>
    public List<AudioClip> shootSound = [];

    /// <summary>The launcher's renderers: shown while a rocket is loaded.</summary>
    public List<Renderer> renderers = [];

    /// <summary>Time of the last shot.</summary>
    public float lastShoot = float.MinValue;

    /// <summary>Shots fired.</summary>
    public int shootCount;

    /// <summary>The launcher's audio source.</summary>
    public AudioSource? audioSource;

    float IAmmoCounter.bullets => bullets;

    bool IAmmoCounter.rockets => true;

    /// <inheritdoc />
    protected override void Start()
    {
        if (res)
            WeaponSounds.Fill(res!);
        renderers = [.. GetComponentsInChildren<Renderer>(true).Where(r => r != muzzleFlash)];
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        audioSource.spatialBlend = 1;
        audioSource.minDistance = 5;
        audioSource.maxDistance = 120;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!pl || pl!.dead)
            return;
        base.Update();
        var since = Time.time - lastShoot;
        if (muzzleFlash)
            muzzleFlash!.enabled = since < 0.03f;
        if (muzzleFlashLight)
            muzzleFlashLight!.enabled = since < 0.05f;
        if (shooting && shootTm >= shootInterval)
        {
            shootTm %= shootInterval;
            lastShoot = Time.time;
            if (audioSource && Pick(shootSound) is { } clip)
                audioSource!.PlayOneShot(clip, res ? res!.volumeFactor : 1);
            // An empty launcher on its way to stopping sends no more rockets, whatever the round trip of SetShoot.
            if (pl.IsMine && turretCannon && (bullets > 0 || isDebug))
                pl.CallRPC(pl.Shoot, pl.TargetPlayerId, pl.distanceToCursor2, turretCannon!.position, turretCannon.rotation);
        }
        shootTm += Time.deltaTime;
        var loaded = bullets > 0;
        foreach (var r in renderers)
        {
            if (r)
                r.enabled = loaded;
        }
    }

    /// <inheritdoc />
    public override void SetShoot(bool b)
    {
        shooting = b;
        shootTm = shootInterval;
    }

    /// <inheritdoc />
    public override void Shoot(int plId, Vector3 dist, Vector3 pos, Quaternion rot)
    {
        if (!pl || !bullet)
            return;
        if (plId != -1 && !(_Game && _Game!.players.TryGetValue(plId, out var target) && target))
            return;
        shootCount++;
        bullets--;
        var go = Instantiate(bullet!.gameObject, pos, rot);
        var rocket = go.GetComponent<Bullet>()!;
        // Every client homes on the car the shooter chose when it fired, so the copies fly alike.
        rocket.targetPlayer = plId;
        rocket.pl = pl;
        rocket.wep = this;
        go.SetActive(true);
    }
}
