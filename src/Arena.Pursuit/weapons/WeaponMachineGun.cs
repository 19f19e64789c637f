using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Weapons;

/// <summary>
/// The machine gun on the turret. It fires while the car's replicated fire key is down, so every client fires the
/// same gun at the same time; its bullets are colliding particles, and a bullet on an enemy car costs that car
/// life on the car owner's client. The gun also turns the turret towards the car's target.
/// </summary>
public class WeaponMachineGun : WeaponBase, IAmmoCounter
{
    /// <summary>Seconds between counted hits of one gun.</summary>
    public const float HitInterval = 0.3f;

    /// <summary>Life a counted hit takes.</summary>
    public const float HitDamage = 5;

    /// <summary>Fastest turn of the barrel towards the target, degrees per frame.</summary>
    public const float TurnPerFrame = 5;

    /// <summary>Magazine.</summary>
    public int maxBullets = 100;

    /// <summary>Rounds used per second of fire.</summary>
    public int bulletDecline = 35;

    /// <summary>The particle systems that emit the bullets.</summary>
    public List<ParticleSystem> particles = [];

    /// <summary>Parts that spin while firing (the barrels).</summary>
    public List<Spinner> anims = [];

    /// <summary>Looping firing sound.</summary>
    public new AudioSource? audio;

    /// <summary>The flash at the muzzle, flickering while the gun fires.</summary>
    public Renderer? muzzleFlash;

    /// <summary>The light of the muzzle flash, lit with it.</summary>
    public Light? muzzleFlashLight;

    /// <summary>Last time the gun fired.</summary>
    public float shootTime = float.MinValue;

    /// <summary>Last time a hit counted.</summary>
    public float lastTimeHit = float.MinValue;

    /// <summary>Raised on every client for each counted hit on a car: the gun, the car hit and the point.</summary>
    public static event Action<WeaponMachineGun, Player, Vector3>? hitCar;

    static WeaponMachineGun() => EngineLoop.Resetting += () => hitCar = null;

    float IAmmoCounter.bullets => bullets;

    bool IAmmoCounter.rockets => false;

    /// <summary>The car is the local participant's.</summary>
    public bool isMine => pl && pl!.isLocal;

    /// <inheritdoc />
    protected override void Awake() => bullets = maxBullets;

    /// <inheritdoc />
    protected override void Start()
    {
        audio = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        audio.loop = true;
        audio.spatialBlend = 1;
        audio.minDistance = 5;
        audio.maxDistance = 100;
        audio.playOnAwake = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!pl || !pl!.inited || !pl.active || !pl.enabled)
            return;
        pl.UpdateDm();
        var before = turretCannon ? turretCannon!.forward : Vector3.UnitZ;
        Aim();
        AutoFire(before);
        if (pl.IsMine && !pl.bot2 && (bullets <= 0 || pl.dead))
            Player.unpressKey.Add(KeyCode.Mouse0);
        var firing = pl.InputGetKey(KeyCode.Mouse0) && !pl.dead;
        foreach (var spin in anims)
        {
            if (spin)
                spin.spinning = firing;
        }
        foreach (var p in particles)
        {
            if (p)
                p.enableEmission = firing;
        }
        if (audio)
        {
            if (firing && !audio!.isPlaying)
                audio.Play();
            else if (!firing && audio!.isPlaying)
                audio.Stop();
        }
        var flash = firing && Rand.value < 0.6f;
        if (muzzleFlash)
            muzzleFlash!.enabled = flash;
        if (muzzleFlashLight)
            muzzleFlashLight!.enabled = flash;
        if (firing)
        {
            shootTime = Time.time;
            var used = Time.deltaTime * bulletDecline;
            if (isMine && bullets > 0 && bullets - used < 0)
                PlayOneShotGui(res ? res!.reload : null, 0.4f);
            // An empty magazine reads 0, not the part of a frame's rounds it could not fire.
            bullets = Math.Max(0, bullets - used);
        }
        if (Time.time - shootTime > 3)
            bullets = Math.Max(bullets, maxBullets);
    }

    /// <summary>Rounds added by an ammunition pickup; false when the gun already holds three magazines.</summary>
    public bool TakeAmmo()
    {
        var cap = 3 * maxBullets;
        if (bullets >= cap)
            return false;
        bullets = Math.Min(cap, Math.Max(bullets, maxBullets) + 100);
        return true;
    }

    // The owner's barrel points where the car does, another car's where its owner aims; both then turn at most
    // a few degrees a frame towards the target, so a dodge still works.
    private void Aim()
    {
        if (!turretCannon)
            return;
        if (pl!.IsMine)
            turretCannon!.rotation = transform.rotation;
        else if (pl.turretDirection.Length() > 1e-5f)
            turretCannon!.rotation = Quat.LookRotation(pl.turretDirection);
        if (pl.target is not { } target)
            return;
        var want = Quat.LookRotation(target.posUp - turretCannon!.position);
        var angle = Quat.Angle(turretCannon.rotation, want);
        if (angle > 1e-3f)
            turretCannon.rotation = Quat.Slerp(turretCannon.rotation, want, Math.Min(1, TurnPerFrame / angle));
    }

    // On a phone the gun fires by itself at a target in its sights.
    private void AutoFire(Vector3 before)
    {
        if (!android || !pl!.IsMine || pl.bot2 || pl.target is not { } target || !turretCannon)
            return;
        var to = target.posUp - turretCannon!.position;
        var near = Vector3.Distance(target.pos, pl.pos) < 10;
        if (Vec3.Angle(before, to) < (near ? 60 : 10))
            Player.pressedKey.Add(KeyCode.Mouse0);
    }

    /// <summary>A bullet met <paramref name="other"/> at <paramref name="point"/>: sound, and on cars damage, a dent and sparks.</summary>
    public void OnHit(GameObject other, Vector3 point)
    {
        var car = other.GetComponentInParent<VehicleController>();
        var victim = car && car!.pl is Player p && p ? p : null;
        if (!pl || (victim && victim == pl))
            return;
        if (victim is null)
        {
            if (Rand.Range(0, 19) == 0 && res)
                PlayClipAtPoint(Pick(res!.ric), point);
            WeaponEffects.Sparks(point, 6);
            return;
        }
        if (res)
            victim.PlayOneShot(Pick(res!.damageSound), 1, true, Rand.Range(0.5f, 1f));
        if (Time.time - lastTimeHit < HitInterval)
            return;
        lastTimeHit = Time.time;
        WeaponEffects.Sparks(point, 14);
        if (victim.IsMine && victim.IsEnemy(pl))
            victim.AddLife(-HitDamage, pl!.viewId);
        var destruction = MeshTest.destrQuality;
        if (destruction > 1 || ((pl!.IsMine || victim.IsMine) && destruction > 0 && Rand.Range(0, 2) == 0))
            victim.Hit(point, 3, 10, true);
        if (victim.isLocal && _MainCamera)
            _MainCamera!.shake = Math.Max(_MainCamera.shake, 0.5f);
        hitCar?.Invoke(this, victim, point);
    }

    /// <summary>Where a bullet that met <paramref name="other"/> struck it: along the barrel's line when that meets it, else its centre.</summary>
    public Vector3 HitPoint(GameObject other)
    {
        if (turretCannon && Physics.RaycastObject(other, turretCannon!.position, turretCannon.forward, out var hit, 300, Layer.allmask, QueryTriggerInteraction.Ignore))
            return hit.point;
        return other.GetComponent<Collider>() is { } c ? c.bounds.center : other.transform.position;
    }
}
