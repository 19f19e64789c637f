/*
 * Runs particle systems through EngineLoop.Step and checks emission, lifetime, simulation space
 * and collision reports. Emitter builds a system with no randomness, and the tests then step time
 * or call Emit directly. Collisions go through the static ParticleSystem.collisionWorld: one test
 * swaps in PlaneAt, a flat wall, while another uses real physics colliders. HitLog records the
 * messages that arrive on either object.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Rendering;
using Arena.Engine.Tests.Core;

namespace Arena.Engine.Tests.RenderModel;


public class ParticleSystemTests : EngineFixture
{
    private static ParticleSystem Emitter(float rate, float lifetime = 1f)
    {
        var ps = new GameObject("emitter").AddComponent<ParticleSystem>();
        ps.emissionRate = rate;
        ps.startLifetime = lifetime;
        // Without random variation the lifetimes and counts can be worked out by hand.
        ps.randomness = 0f;
        return ps;
    }

    [Fact]
    public void Emits_at_its_rate_while_emission_is_on_and_particles_die_at_the_end_of_their_life()
    {
        var ps = Emitter(rate: 50f, lifetime: 0.5f);
        for (var i = 0; i < 10; i++)
            EngineLoop.Step(0.02f);
        // At 50 per second a step of 0.02 s yields one particle, so ten steps give 10, all younger
        // than 0.5 s. Accepting 9 allows for rounding in the accumulated time.
        Assert.InRange(ps.particleCount, 9, 10);
        ps.enableEmission = false;
        for (var i = 0; i < 30; i++)
            EngineLoop.Step(0.02f);
        // Thirty steps are 0.6 s, longer than the 0.5 s lifetime, so the last particle has died.
        Assert.Equal(0, ps.particleCount);
        // Turning emission off does not stop the system, unlike Stop.
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void Stop_keeps_live_particles_and_Emit_works_while_stopped()
    {
        var ps = Emitter(rate: 100f);
        EngineLoop.Step(0.1f);
        var live = ps.particleCount;
        ps.Stop();
        EngineLoop.Step(0.1f);
        // The particles live 1 s and only 0.2 s has passed, so none may have died and none may
        // have been added.
        Assert.Equal(live, ps.particleCount);
        ps.Emit(3);
        // Emit adds its particles at once, without waiting for a step.
        Assert.Equal(live + 3, ps.particleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves()
    {
        // With no rate and no speed, the one emitted particle could move only by following its
        // emitter.
        var ps = Emitter(rate: 0f);
        ps.startSpeed = 0f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shapeType = ParticleSystemShapeType.Point;
        ps.transform.position = new Vector3(5, 0, 0);
        ps.Emit(1);
        ps.transform.position = new Vector3(50, 0, 0);
        EngineLoop.Step(0.02f);
        Assert.Equal(new Vector3(5, 0, 0), ps.particles[0].position);
    }

    [Fact]
    public void A_colliding_particle_reports_the_hit_to_both_objects_and_loses_its_life()
    {
        var wall = new GameObject("wall");
        var wallLog = wall.AddComponent<HitLog>();
        var ps = Emitter(rate: 0f, lifetime: 5f);
        var gunLog = ps.gameObject.AddComponent<HitLog>();
        ps.shapeType = ParticleSystemShapeType.Point;
        ps.startSpeed = 100f;
        ps.collision.enabled = true;
        var previous = ParticleSystem.collisionWorld;
        // The collision world is static, so it is put back in the finally block; otherwise a
        // failure here would leave the plane in place for later tests.
        ParticleSystem.collisionWorld = new PlaneAt(z: 1f, wall);
        try
        {
            ps.Emit(1);
            // At 100 m/s the particle covers 2 m in this step and so crosses the plane at z 1.
            EngineLoop.Step(0.02f);
        }
        finally
        {
            ParticleSystem.collisionWorld = previous;
        }
        Assert.Equal([wall], gunLog.hits);
        Assert.Equal([ps.gameObject], wallLog.hits);
        // The particle had 5 s to live, so only the hit can have removed it.
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Bullets_hit_physics_colliders_and_name_the_object_struck()
    {
        var target = new GameObject("car");
        target.transform.position = new Vector3(0, 0, 10);
        target.AddComponent<Arena.Engine.Dynamics.BoxCollider>().size = new Vector3(2, 2, 2);
        var targetLog = target.AddComponent<HitLog>();
        var gun = Emitter(rate: 0f, lifetime: 2f);
        var gunLog = gun.gameObject.AddComponent<HitLog>();
        gun.shapeType = ParticleSystemShapeType.Point;
        gun.simulationSpace = ParticleSystemSimulationSpace.World;
        gun.startSpeed = 200f;
        gun.collision.enabled = true;
        EngineLoop.Step(0.02f);
        gun.Emit(1);
        // Each step covers 4 m, so the bullet would stand at 4, 8 and 12 and never inside the box,
        // which spans z 9 to 11. The hit is found only if the path between positions is tested.
        for (var i = 0; i < 5; i++)
            EngineLoop.Step(0.02f);
        Assert.Equal([target], gunLog.hits);
        Assert.Equal([gun.gameObject], targetLog.hits);
    }

    [Fact]
    public void Play_on_awake_is_read_at_start_so_code_can_turn_it_off_after_adding_the_component()
    {
        var idle = Emitter(rate: 100f);
        // The component already exists here, so the setting counts only because it is read at the
        // first step; a Stop before that step holds as well.
        idle.playOnAwake = false;
        var stopped = Emitter(rate: 100f);
        stopped.Stop();
        var running = Emitter(rate: 100f);
        EngineLoop.Step(0.1f);
        Assert.Equal(0, idle.particleCount);
        Assert.Equal(0, stopped.particleCount);
        Assert.True(running.particleCount > 0);
    }

    [Fact]
    public void Emission_stops_after_the_duration_when_not_looping()
    {
        var ps = Emitter(rate: 10f);
        ps.loop = false;
        ps.duration = 0.1f;
        // Ten steps are 0.2 s, twice the duration.
        for (var i = 0; i < 10; i++)
            EngineLoop.Step(0.02f);
        Assert.False(ps.isPlaying);
    }

    private sealed class HitLog : Behaviour
    {
        public List<GameObject> hits { get; } = [];

        protected internal override void OnParticleCollision(GameObject other) => hits.Add(other);
    }

    private sealed class PlaneAt(float z, GameObject owner) : IParticleCollisionWorld
    {
        public bool Linecast(Vector3 from, Vector3 to, int layerMask, out ParticleCollisionHit hit)
        {
            hit = default;
            // A positive product puts both ends on the same side, which is a miss. From z 0 to 2
            // with the plane at 1 it is -1, and t below is 0.5.
            if ((from.Z - z) * (to.Z - z) > 0f)
                return false;
            var t = (z - from.Z) / (to.Z - from.Z);
            hit = new ParticleCollisionHit(Vector3.Lerp(from, to, t), -Vector3.UnitZ, owner);
            return true;
        }
    }
}
