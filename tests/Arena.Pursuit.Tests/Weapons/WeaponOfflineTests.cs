/*
 * Drives the local car's gun, rocket launcher and turret against one parked enemy, without a
 * server. The constructor builds the arena, spawns the enemy, starts the match and parks the cars
 * 30 units apart, so each test begins with a target straight ahead. Tests then either hold
 * scripted keys and step frames, or call the weapon methods directly to control position and
 * timing. Step counts stand for game time at 0.02 s each, so changing the frame length shifts the
 * expected ammunition, hits and refusals.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Match;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Vehicle;
using Arena.Pursuit.Weapons;

namespace Arena.Pursuit.Tests.Weapons;

/// <summary>The local car's weapons in a single-player deathmatch on the test arena, against a parked car.</summary>
public sealed class WeaponOfflineTests : GameTest
{
    private const float Frame = 0.02f;
    private readonly ScriptedInput input = new();
    private readonly Player target;

    /// <summary>
    /// The order matters: scripted input and offline mode are set before the arena is built, and
    /// the first steps run before the enemy is spawned. Parking comes last, followed by 0.6 s for
    /// the cars to settle and the turret to find its target.
    /// </summary>
    public WeaponOfflineTests()
    {
        Input.SetSource(input);
        Multiplayer.client.OfflineMode = true;
        PublishSettings();
        bsInput.Input2 = new GameObject("input").AddComponent<InputManager>();
        CarArena.Build();
        Steps(10);
        target = Multiplayer.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!.GetComponent<Player>()!;
        target.InitNetwork();
        bs._Game!.timeCountMatch = 500;
        bs._Game.gameState = GameState.started;
        Steps(5);
        Park(car, new Vector3(0, 0.3f, 0), 0);
        Park(target, new Vector3(0, 0.3f, 30), 0);
        Steps(30);
    }

    /// <summary>
    /// The input source is static, so it is cleared to keep later tests from reading this one's
    /// keys.
    /// </summary>
    protected override void Cleanup() => Input.SetSource(null);

    private static Player car => bs._Player!;

    private static void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            // Pumped before the engine step, so that what the client delivers is in place for that
            // frame.
            Multiplayer.client.Pump();
            EngineLoop.Step(Frame);
        }
    }

    /// <summary>
    /// Sets the rigidbody and the car's transform to the same pose and clears the velocity, so
    /// physics and model agree and the car does not drift on.
    /// </summary>
    private static void Park(Player p, Vector3 at, float heading)
    {
        p.rigidbody!.position = at;
        p.rigidbody.rotation = Quat.Euler(0, heading, 0);
        p.transformCar!.SetPositionAndRotation(at, Quat.Euler(0, heading, 0));
        p.vel = Vector3.Zero;
    }

    private int Logged(string text) => logs.Count(l => l.message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void The_turret_picks_the_enemy_nearest_its_line_of_fire_within_fifty_units()
    {
        Assert.Equal(target.viewId, car.TargetPlayerId);
        Assert.Same(target, car.FirstOrDefault());
        // From the car at the origin this is about 76 units away, beyond the fifty-unit limit, so
        // the target id falls back to -1.
        Park(target, new Vector3(70, 0.3f, 30), 0);
        Steps(20);
        Assert.Equal(-1, car.TargetPlayerId);
        Assert.True(Vector3.Distance(car.rocketLauncher!.turretCannon!.forward, car.distanceToCursor2) < 1e-3f);
    }

    /// <summary>
    /// At 35 bullets a second, two seconds use about 70 of 100, and the 5% tolerance allows 26.5 to
    /// 33.5 left. The gun runs dry after about 2.86 s, within the 3.2 s stepped by then. The
    /// scripted key is still held when the car reports it as up, which shows that the empty gun
    /// overrides it.
    /// </summary>
    [Fact]
    public void The_gun_empties_after_about_three_seconds_forces_its_key_up_and_refills_three_seconds_later()
    {
        var gun = car.machineGun!;
        input.Hold(KeyCode.Mouse0);
        Steps(100);
        Assert.InRange(gun.bullets, 100 - (35 * 2.1f), 100 - (35 * 1.9f));
        Steps(60);
        Assert.Equal(0, gun.bullets);
        Steps(3);
        Assert.False(car.InputGetKey(KeyCode.Mouse0));
        input.Release(KeyCode.Mouse0);
        Steps(160);
        Assert.Equal(100, gun.bullets);
        Assert.True(((IWeaponPickups)car).TakeAmmo());
        Steps(200);
        Assert.Equal(200, gun.bullets);
    }

    /// <summary>
    /// The loop reports a hit on each of 50 frames, one second in all. Hits count at about 0, 0.3,
    /// 0.6 and 0.9 s, so four of them take 20 life. A hit on the shooter's own car takes nothing.
    /// </summary>
    [Fact]
    public void Gun_hits_on_an_enemy_take_five_life_at_most_every_three_tenths_of_a_second()
    {
        var gun = car.machineGun!;
        var collider = target.m_Car!.GetComponentInChildren<Arena.Engine.Dynamics.Collider>()!.gameObject;
        var before = target.life;
        for (var i = 0; i < 50; i++)
        {
            gun.OnHit(collider, target.pos + Vec3.up);
            Steps(1);
        }
        Assert.Equal(before - (5 * 4), target.life);
        gun.OnHit(car.m_Car!.gameObject, car.pos);
        Assert.Equal(100, car.life);
    }

    [Fact]
    public void A_rocket_homes_at_twenty_degrees_a_second_and_its_blast_hurts_by_distance_shooter_included()
    {
        var launcher = car.rocketLauncher!;
        launcher.bullets = 1;
        var start = car.pos + new Vector3(0, 1.5f, 0);
        car.Shoot(target.viewId, Vector3.Zero, start, Quat.Euler(0, 90, 0));
        var rocket = Bullet.Nearest(car, start)!;
        Assert.Equal(0, launcher.bullets);
        var heading = rocket.transform.forward;
        // The rocket starts at a right angle to its target, so half a second of turning at the
        // full rate gives 10 degrees without reaching the aim.
        rocket.Fly(0.5f);
        Assert.InRange(Vec3.Angle(heading, rocket.transform.forward), 9.9f, 10.1f);

        var life = target.life;
        var own = car.life;
        car.Explode(target.pos + new Vector3(6, 0, 0));
        Steps(2);
        Assert.Equal(life - Bullet.BlastDamage(6, rocket.explosionRadius, launcher.damage), target.life, 3);
        Assert.Equal(own, car.life);
        // Leaves time between the shots, since a second one fired too soon is refused.
        Steps(30);
        launcher.bullets = 1;
        car.Shoot(-1, Vector3.Zero, start, Quaternion.Identity);
        car.Explode(car.pos + new Vector3(3, 0, 0));
        Steps(2);
        Assert.True(car.life < own, "the shooter is hurt by its own blast");
        // Damage falls linearly with distance: half of radius 25 leaves half of 11. Beyond the
        // radius the formula goes negative, yet a car out there must not gain life.
        Assert.Equal(5.5f, Bullet.BlastDamage(12.5f, 25, 11), 4);
        Assert.True(Bullet.BlastDamage(30, 25, 11) < 0);
    }

    [Fact]
    public void Held_rocket_key_with_one_rocket_fires_exactly_one_then_stops()
    {
        ((IWeaponPickups)car).TakeRocket();
        Assert.Equal(1, car.rocketLauncher!.bullets);
        Assert.False(((IWeaponPickups)car).TakeRocket());
        input.Hold(KeyCode.Mouse1);
        Steps(150);
        // The key stays down for three seconds, so the empty launcher, not a release, ends the
        // shooting.
        Assert.Equal(1, car.rocketLauncher.shootCount);
        Assert.False(car.rocketLauncher.shooting);
        input.Release(KeyCode.Mouse1);
    }

    /// <summary>
    /// No frame passes between the calls. The first three shots fail on a NaN position, a muzzle
    /// 500 units off and an unknown target id; the fourth is fired, so refused shots do not start
    /// the waiting time, and the fifth comes too soon. Five rockets are loaded so that ammunition
    /// is never the reason.
    /// </summary>
    [Fact]
    public void Broken_far_off_unknown_or_too_quick_shots_and_broken_blasts_are_refused_with_one_line_each()
    {
        var launcher = car.rocketLauncher!;
        launcher.bullets = 5;
        var at = car.pos + Vec3.up;
        car.Shoot(-1, Vector3.Zero, new Vector3(float.NaN, 0, 0), Quaternion.Identity);
        car.Shoot(-1, Vector3.Zero, at + new Vector3(500, 0, 0), Quaternion.Identity);
        car.Shoot(424242, Vector3.Zero, at, Quaternion.Identity);
        car.Shoot(-1, Vector3.Zero, at, Quaternion.Identity);
        car.Shoot(-1, Vector3.Zero, at, Quaternion.Identity);
        car.Explode(new Vector3(float.NaN, 1, 1));
        Assert.Equal(4, Logged("Shoot refused"));
        Assert.Equal(1, Logged("Explode refused"));
        Assert.Equal(1, launcher.shootCount);
    }
}
