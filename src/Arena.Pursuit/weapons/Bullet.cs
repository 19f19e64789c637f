using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Weapons;

/// <summary>
/// A homing rocket. Every client flies its own copy from the same start at the same target; each sweeps its path
/// with a ray every frame, but only the shooter's client decides that it hit and tells everybody through the
/// shooter's car (<c>Explode</c>). A template without an explosion is a direct-hit projectile instead.
/// </summary>
public class Bullet : bs
{
    /// <summary>Rockets turn towards their target at most this fast, degrees per second, so a dodge is possible.</summary>
    public const float HomingRate = 20;

    /// <summary>A rocket that has flown this far is removed.</summary>
    public const float Range = 1000;

    /// <summary>A copy that met something waits this long for the shooter's word before it goes by itself.</summary>
    public const float WaitForExplode = 2;

    /// <summary>What rockets hit: the level and cars, never pickups' triggers or flying pieces.</summary>
    public static int sweepMask => Layer.allmask;

    private static readonly List<Bullet> live = [];

    /// <summary>Acceleration, units per second per second; 0 for constant speed.</summary>
    public float speedUp;

    /// <summary>Speed limit of this rocket, set at launch.</summary>
    public int maxSpeed2;

    /// <summary>Launch speed relative to the car.</summary>
    public float bulletSpeed = 1500;

    /// <summary>Current speed.</summary>
    public float bulletSpeed2;

    /// <summary>Speed limit relative to the car.</summary>
    public int maxSpeed;

    /// <summary>The explosion effect; without one the rocket deals direct-hit damage.</summary>
    public GameObject? explosion;

    /// <summary>The launcher that fired it.</summary>
    public Weapon? wep;

    /// <summary>Largest random forward offset of the rocket's visual parts.</summary>
    public float randomMax;

    /// <summary>The car that fired it.</summary>
    public Player? pl;

    /// <summary>This frame's displacement.</summary>
    public Vector3 vel;

    /// <summary>Catch-up time.</summary>
    public float extraTime;

    /// <summary>Distance flown so far.</summary>
    public float velm;

    /// <summary>Blast push per unit of the pushed car's mass.</summary>
    public float explosionForce = 10000;

    /// <summary>Blast radius.</summary>
    public float explosionRadius = 25;

    /// <summary>Direct hits are judged by the victim's owner instead of the shooter's client.</summary>
    public bool remote2;

    /// <summary>View id of the car it homes on, or -1.</summary>
    public int targetPlayer = -1;

    private float stoppedAt = -1;

    /// <summary>The rocket of <paramref name="shooter"/> flying nearest to <paramref name="point"/> on this client.</summary>
    public static Bullet? Nearest(Player shooter, Vector3 point)
    {
        live.RemoveAll(b => !b);
        return live.Where(b => b.pl == shooter).MinBy(b => Vector3.DistanceSquared(b.transform.position, point));
    }

    /// <summary>The car it homes on, when it exists here.</summary>
    public Player? target => targetPlayer != -1 && _Game && _Game!.players.TryGetValue(targetPlayer, out var t) && t ? t : null;

    /// <summary>The rocket has met something and waits for the shooter's client to say where it exploded.</summary>
    public bool stopped => stoppedAt >= 0;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        extraTime = 0;
        velm = 0;
        vel = Vector3.Zero;
        live.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => live.Remove(this);

    /// <inheritdoc />
    protected override void Start()
    {
        if (pl)
        {
            pl!.rocket = this;
            bulletSpeed2 = bulletSpeed + pl.velm;
            maxSpeed2 = maxSpeed + (int)pl.velm;
        }
        else
        {
            bulletSpeed2 = bulletSpeed;
            maxSpeed2 = maxSpeed;
        }
        var offset = transform.forward * Rand.Range(0, randomMax);
        foreach (Transform child in transform)
            child.position += offset;
        if (target is { } t && t.isLocal)
            PlayOneShotGui(res ? res!.missileDetected : null, 2);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (stopped)
        {
            if (Time.time - stoppedAt > WaitForExplode)
                Destroy(gameObject);
            return;
        }
        Fly(Time.deltaTime + extraTime);
    }

    /// <summary>One step of flight over <paramref name="s"/> seconds: home, sweep, climb, move.</summary>
    public void Fly(float s)
    {
        var t = transform;
        if (target is { } aim)
        {
            var want = Quat.LookRotation(AimPoint(aim) - t.position);
            var angle = Quat.Angle(t.rotation, want);
            if (angle > 1e-4f)
                t.rotation = Quat.Slerp(t.rotation, want, Math.Min(1, s * HomingRate / angle));
        }
        vel = t.forward * (bulletSpeed2 * s);
        if (velm > Range)
            Destroy(gameObject);
        velm += vel.Length();
        if (speedUp != 0)
            bulletSpeed2 = Math.Min(bulletSpeed2 + (s * speedUp), maxSpeed2);
        if (Sweep(vel.Length()))
            return;
        if (wep && wep!.slide && Physics.Raycast(t.position, -t.up, 2, Layer.levelMask))
            t.position += Vec3.up * (2 * s);
        t.position += vel;
    }

    // The car's middle rather than its ground point: a rocket aimed at the wheels would dig into the road.
    private static Vector3 AimPoint(Player car) => car.pos + (car.transform.up * 0.6f);

    // Handles what the ray meets this frame, nearest first; true when the rocket stopped at a hit.
    private bool Sweep(float length)
    {
        if (length <= 0)
            return false;
        var t = transform;
        var hits = Physics.RaycastAll(t.position, t.forward, length, sweepMask, QueryTriggerInteraction.Ignore);
        Array.Sort(hits, (a, b) => a.distance.CompareTo(b.distance));
        var decides = pl && pl!.IsMine;
        foreach (var hit in hits)
        {
            var car = hit.collider ? hit.collider.GetComponentInParent<VehicleController>() : null;
            var hitCar = car && car!.pl is Player p && p ? p : null;
            if (hitCar && hitCar == pl)
                continue;
            if (!explosion)
            {
                DirectHit(hitCar, hit.point, decides);
                Destroy(gameObject);
                return true;
            }
            if (decides)
                pl!.CallRPC(pl.Explode, hit.point);
            ImpactSound(hit.point, hitCar);
            // Held where it struck until the shooter's word comes back, so no copy flies on through the wall.
            t.position = hit.point - (t.forward * 0.2f);
            stoppedAt = Time.time;
            return true;
        }
        return false;
    }

    private void DirectHit(Player? hitCar, Vector3 point, bool decides)
    {
        if (!hitCar)
            return;
        var decider = remote2 ? hitCar!.IsMine && !decides : decides;
        if (decider && !hitCar!.dead && pl && pl!.IsEnemy(hitCar) && wep)
            hitCar.CallRPC(hitCar.SetLife, hitCar.life - wep!.damage, pl.viewId);
        if (pl && pl!.IsEnemy(hitCar) && checkVisible(point))
            hitCar!.Hit(point, 20, 20, false);
        ImpactSound(point, hitCar);
    }

    private void ImpactSound(Vector3 point, Player? hitCar)
    {
        if (!wep || wep!.bulletHitSound.Count == 0 || !checkVisible(transform.position))
            return;
        if (_Player && Vector3.Distance(transform.position, _Player!.pos) > 100)
            return;
        var clip = wep.bulletHitSound[Rand.Range(0, wep.bulletHitSound.Count)];
        PlayAtPosition(point, clip, hitCar && hitCar!.IsMine ? 0 : 200);
    }

    /// <summary>
    /// The blast at <paramref name="hpoint"/>, on every client: each client pushes and damages the cars it owns
    /// (the blast spares nobody, not even the shooter), dents every car near it, and shows the explosion.
    /// </summary>
    public void Explode(Vector3 hpoint)
    {
        if (_Game)
        {
            foreach (var car in _Game!.playersList)
            {
                if (!car || !car.inited)
                    continue;
                if (car.IsMine)
                    Blast(car, hpoint);
                Dent(car, hpoint);
            }
        }
        Destroy(gameObject);
        if (explosion)
        {
            var boom = Instantiate(explosion!, hpoint, Quaternion.Identity);
            boom.SetActive(true);
            Destroy(boom, 2);
        }
    }

    /// <summary>Life a blast at <paramref name="distance"/> takes with radius <paramref name="radius"/> and full damage <paramref name="damage"/>.</summary>
    public static float BlastDamage(float distance, float radius, float damage) => (radius - distance) / radius * damage;

    private void Blast(Player car, Vector3 hpoint)
    {
        if (car.rigidbody is { } rb && rb)
        {
            rb.AddExplosionForce(explosionForce * rb.mass, hpoint - Vec3.up, explosionRadius);
            car.StartCoroutine(AddMethod(new WaitForFixedUpdate(), () => car.ZeroY(5)));
        }
        var damage = BlastDamage(Vector3.Distance(hpoint, car.pos), explosionRadius, wep ? wep!.damage : 0);
        if (damage > 0)
            car.AddLife(-damage, pl ? pl!.viewId : -1);
        if (car.isLocal && _MainCamera)
            _MainCamera!.shake = Math.Max(_MainCamera.shake, Math.Clamp(damage / 5, 0.3f, 2) * 0.6f);
    }

    // The blast tears at bodies close to it, harder the closer they are.
    private void Dent(Player car, Vector3 hpoint)
    {
        var distance = Vector3.Distance(hpoint, car.pos);
        if (distance > explosionRadius * 0.4f || !checkVisible(hpoint))
            return;
        var toCar = car.pos + (Vec3.up * 0.6f) - hpoint;
        var point = hpoint + (toCar * Math.Max(0, 1 - (1.2f / Math.Max(toCar.Length(), 1e-3f))));
        car.Hit(point, 20 * (1 - (distance / (explosionRadius * 0.4f))) + 2, 20, false);
    }

    /// <summary>Plays <paramref name="clip"/> at <paramref name="point"/> on a hidden temporary object at the global volume.</summary>
    public static void PlayAtPosition(Vector3 point, AudioClip clip, int priority)
    {
        var go = new GameObject("rocket impact sound");
        go.transform.position = point;
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.spatialBlend = 1;
        source.volume = res ? res!.volumeFactor : 1;
        source.priority = priority;
        source.Play();
        Destroy(go, clip.length * Time.timeScale);
    }
}
