using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Match;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Vehicle;
using Arena.Pursuit.Weapons;

namespace Arena.Pursuit.Tests.Weapons;

/// <summary>
/// Rockets at their top speed and gun bullets at the longest sight line meet a 5 cm wall and a car rushing at the
/// shooter, at both physics steps of the quality levels: nothing flies through in one step.
/// </summary>
public sealed class TunnellingTests : GameTest
{
    private const float WallThickness = 0.05f;
    private const float CarSpeed = 50;
    private readonly ScriptedInput input = new();

    public TunnellingTests()
    {
        Input.SetSource(input);
        Multiplayer.client.OfflineMode = true;
        PublishSettings();
        bsInput.Input2 = new GameObject("input").AddComponent<InputManager>();
        CarArena.Build();
    }

    protected override void Cleanup() => Input.SetSource(null);

    private static Player car => bs._Player!;

    private static void Steps(int n, float dt)
    {
        for (var i = 0; i < n; i++)
        {
            Multiplayer.client.Pump();
            EngineLoop.Step(dt);
        }
    }

    private static void Park(Player p, Vector3 at, float heading)
    {
        p.rigidbody!.position = at;
        p.rigidbody.rotation = Quat.Euler(0, heading, 0);
        p.transformCar!.SetPositionAndRotation(at, Quat.Euler(0, heading, 0));
        p.vel = Vector3.Zero;
    }

    public static TheoryData<float, string, bool> Cases()
    {
        var data = new TheoryData<float, string, bool>();
        foreach (var step in new[] { 0.02f, 0.04f })
        {
            foreach (var what in new[] { "wall", "car" })
            {
                data.Add(step, what, true);
                data.Add(step, what, false);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rockets_and_bullets_stop_at_a_thin_wall_or_a_car_at_full_speed(float step, string what, bool rocket)
    {
        Time.fixedDeltaTime = step;
        Steps(10, step);
        bs._Game!.timeCountMatch = 500;
        bs._Game.gameState = GameState.started;
        Steps(5, step);
        Park(car, new Vector3(0, 0.3f, -150), 0);
        // A rocket meets its obstacle after more than a second at top speed, bullets a wall near the end of their
        // range; a car rushes in from further off, but close enough that the gun's spread still finds it.
        var distance = rocket || what == "car" ? 120 : (WeaponRig.BulletSpeed * WeaponRig.BulletLife) - 20;
        var far = car.pos.Z + distance;
        Player? victim = null;
        BulletCount? struck = null;
        if (what == "wall")
        {
            var wall = new GameObject("wall") { layer = Layer.level };
            wall.transform.position = new Vector3(0, 2, far);
            wall.AddComponent<BoxCollider>().size = new Vector3(80, 40, WallThickness);
            struck = car.machineGun!.particles[0].gameObject.AddComponent<BulletCount>();
            struck.of = wall.transform;
        }
        else
        {
            victim = Multiplayer.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!.GetComponent<Player>()!;
            victim.InitNetwork();
            Steps(5, step);
            Park(victim, new Vector3(0, 0.3f, far + CarSpeed), 180);
            struck = car.machineGun!.particles[0].gameObject.AddComponent<BulletCount>();
            struck.of = victim.m_Car!.transform;
        }
        Steps(30, step);
        Park(car, new Vector3(0, 0.3f, -150), 0);

        var hits = 0;
        WeaponMachineGun.hitCar += (_, _, _) => hits++;
        var beyond = 0;
        Vector3? blast = null;
        if (rocket)
        {
            car.rocketLauncher!.bullets = 1;
            var from = car.pos + new Vector3(0, 1.2f, 1);
            car.Shoot(victim ? victim!.viewId : -1, Vector3.Zero, from, Quaternion.Identity);
            Steps(1, step);
            var flying = Bullet.Nearest(car, from)!;
            flying.bulletSpeed2 = flying.maxSpeed2;
        }
        else
        {
            input.Hold(KeyCode.Mouse0);
        }
        var buffer = new Particle[64];
        for (var i = 0; i < (int)(4 / step) && blast is null; i++)
        {
            // The car is carried along the line at full speed, upright, whatever the hits and its wheels do to it.
            if (victim)
            {
                Park(victim!, new Vector3(0, 0.3f, victim!.pos.Z - (CarSpeed * step)), 180);
                victim.vel = new Vector3(0, 0, -CarSpeed);
            }
            Steps(1, step);
            var front = victim ? victim!.pos.Z - 2.5f : far + WallThickness;
            if (FindFirst<ExplosionObject>() is { } boom)
                blast = boom.transform.position;
            foreach (var b in EngineObject.FindObjectsOfType<Bullet>())
                beyond += b.transform.position.Z > front + 1 ? 1 : 0;
            // Bullets spread past a car's sides; only a wall is wide enough to stop them all.
            var n = victim ? 0 : car.machineGun!.particles[0].GetParticles(buffer);
            for (var k = 0; k < n; k++)
                beyond += buffer[k].remainingLifetime > 0 && buffer[k].position.Z > front + 1 ? 1 : 0;
            if (!rocket && what == "car" && hits > 0)
                break;
        }
        input.Release(KeyCode.Mouse0);

        Assert.Equal(0, beyond);
        if (rocket)
        {
            Assert.NotNull(blast);
            if (victim)
                Assert.True(Vector3.Distance(blast!.Value, victim!.pos) < 4, $"the blast at {blast} missed the car at {victim.pos}");
            else
                Assert.InRange(blast!.Value.Z, far - 0.5f, far + 0.01f);
        }
        else
        {
            Assert.True(struck!.count > 0, $"no bullet struck the {what}");
            Assert.True(victim is null || hits > 0, "the gun counted no hit on the car");
        }
    }

    // Sits on the gun's bullets and counts those that struck one object or its children.
    private sealed class BulletCount : Behaviour
    {
        public Transform? of;
        public int count;

        protected override void OnParticleCollision(GameObject other) => count += other.transform.IsChildOf(of!) ? 1 : 0;
    }

    private static T? FindFirst<T>() where T : class => EngineObject.FindObjectsOfType<T>().FirstOrDefault();
}
