/*
 * Builds the prototypes for rockets and blasts in code and caches them in static fields. Each
 * getter returns its cached object while that still tests true and otherwise builds a new one.
 * Rocket and DirectRocket both start from RocketBody, and Rocket also attaches Explosion, which in
 * turn takes its flying pieces from Debris. Parked creates the inactive root objects and Burst the
 * particle systems, whose defaults the callers then adjust. Callers get the shared prototype
 * itself, so they must copy it and activate the copy, not use it directly.
 */
using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Content;

namespace Arena.Pursuit.Weapons;

/// <summary>
/// The rocket, the direct-hit rocket and the explosion: parked inactive prototypes, built once per scene, that
/// each shot or blast copies and wakes.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>Top speed of a rocket relative to the car that fired it, m/s.</summary>
    public const int RocketTopSpeed = 90;

    private static Bullet? m_rocket;
    private static Bullet? m_direct;
    private static GameObject? m_explosion;
    private static GameObject? m_debris;

    /// <summary>The homing rocket that explodes where it strikes.</summary>
    public static Bullet Rocket()
    {
        if (m_rocket)
            return m_rocket!;
        m_rocket = RocketBody("rocket");
        // The explosion is the one setting that separates this rocket from the direct one, whose
        // explosion is left unset.
        m_rocket.explosion = Explosion();
        return m_rocket;
    }

    /// <summary>A rocket without an explosion: it damages the car it strikes directly.</summary>
    public static Bullet DirectRocket()
    {
        if (m_direct)
            return m_direct!;
        m_direct = RocketBody("direct rocket");
        return m_direct;
    }

    /// <summary>The blast: fireball, smoke, flash, debris and a random explosion sound.</summary>
    public static GameObject Explosion()
    {
        if (m_explosion)
            return m_explosion!;
        var go = Parked("explosion");
        // Start colours are opaque or nearly so and end colours have alpha 0, so fire and smoke
        // fade out instead of vanishing at the end of their lives.
        var fire = Burst(go.transform, "fireball", new Color(1, 0.7f, 0.25f, 1), new Color(0.9f, 0.2f, 0.02f, 0), 90, 0.6f, 9, 1.6f, "Particles/Additive");
        fire.endSizeMultiplier = 2.2f;
        fire.drag = 3;
        var smoke = Burst(go.transform, "smoke", new Color(0.18f, 0.17f, 0.16f, 0.75f), new Color(0.4f, 0.4f, 0.4f, 0), 40, 1.8f, 4, 2.2f, "Particles/Alpha Blended");
        smoke.endSizeMultiplier = 3;
        // Negative gravity makes the smoke rise.
        smoke.gravityModifier = -0.15f;
        smoke.drag = 1.5f;
        var light = go.AddComponent<Light>();
        light.color = new Color(1, 0.65f, 0.3f, 1);
        light.range = 22;
        light.intensity = 3;
        go.AddComponent<LightFade>().seconds = 0.5f;
        go.AddComponent<ScorchOnStart>();
        var boom = go.AddComponent<ExplosionObject>();
        // The pieces come from a prototype that is parked as well, so it is inactive just like the
        // explosion.
        boom.DebrisTemplate = Debris();
        boom.Num = 6;
        boom.Scale = 3;
        boom.RandomScale = true;
        boom.LifeTimeObject = 2;
        boom.Sounds.AddRange(WeaponSounds.explosions);
        m_explosion = go;
        return go;
    }

    private static GameObject Debris()
    {
        if (m_debris)
            return m_debris!;
        var go = Parked("debris");
        go.layer = Layer.particles;
        var b = new LowPolyMeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.12f, 0.06f, 0.1f), new Color(0.15f, 0.13f, 0.12f, 1));
        go.AddComponent<MeshFilter>().sharedMesh = b.Build("debris");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Diffuse")) { name = "debris" };
        // The collider repeats the size of the mesh box above; change both together or pieces will
        // float or sink into the ground.
        go.AddComponent<BoxCollider>().size = new Vector3(0.12f, 0.06f, 0.1f);
        go.AddComponent<Rigidbody>().mass = 0.5f;
        go.AddComponent<DebrisKick>();
        m_debris = go;
        return go;
    }

    private static Bullet RocketBody(string name)
    {
        var go = Parked(name);
        var visual = new GameObject("body") { layer = Layer.particles };
        visual.transform.SetParent(go.transform, false);
        var b = new LowPolyMeshBuilder();
        b.Cylinder(new Vector3(0, 0, -0.45f), new Vector3(0, 0, 0.3f), 0.075f, 8, new Color(0.85f, 0.85f, 0.82f, 1), new Color(0.3f, 0.3f, 0.3f, 1));
        // Turns the Y axis onto Z, then moves to 0.3, the front end of the cylinder, so the nose
        // cone points forward. It affects only what is added afterwards, and it must go back to
        // identity below or the fins would be turned and shifted too.
        b.placement = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.3f);
        b.Cone(Vector3.Zero, 0.075f, 0.22f, 8, new Color(0.85f, 0.12f, 0.08f, 1));
        b.placement = Matrix4x4.Identity;
        for (var i = 0; i < 4; i++)
            b.Box(new Vector3(0, 0, -0.38f), new Vector3(0.3f, 0.015f, 0.14f), Quat.Euler(0, 0, 45 + (90 * i)), new Color(0.3f, 0.32f, 0.3f, 1));
        visual.AddComponent<MeshFilter>().sharedMesh = b.Build(name);
        visual.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Diffuse")) { name = "rocket" };

        // A count of 0 gives Burst an emission rate of 0. The exhaust then sets its own steady
        // rate, and the trail emits by distance instead.
        var flame = Burst(go.transform, "exhaust", new Color(1, 0.75f, 0.3f, 1), new Color(1, 0.3f, 0.05f, 0), 0, 0.12f, 3, 0.35f, "Particles/Additive");
        flame.transform.localPosition = new Vector3(0, 0, -0.5f);
        // Half a turn about Y points the flame's forward axis at the rocket's tail.
        flame.transform.localRotation = Quat.Euler(0, 180, 0);
        flame.loop = true;
        flame.emissionRate = 60;
        flame.shapeAngle = 6;
        // Local space carries the flame along with the rocket. The smoke trail keeps the world
        // space set by Burst, so its puffs stay behind where they were emitted.
        flame.simulationSpace = ParticleSystemSimulationSpace.Local;
        var trail = Burst(go.transform, "smoke trail", new Color(0.85f, 0.85f, 0.85f, 0.55f), new Color(0.6f, 0.6f, 0.6f, 0), 0, 1.6f, 0.4f, 0.35f, "Particles/Alpha Blended");
        trail.transform.localPosition = new Vector3(0, 0, -0.55f);
        trail.loop = true;
        // Three puffs for each metre travelled keep the trail equally dense at any speed: 105 a
        // second at 35 m/s, 270 at 90 m/s. A rocket that stands still leaves none.
        trail.emission.rateOverDistance = 3;
        trail.endSizeMultiplier = 5;
        trail.drag = 1;
        var glow = new GameObject("glow");
        glow.transform.SetParent(go.transform, false);
        glow.transform.localPosition = new Vector3(0, 0, -0.7f);
        var light = glow.AddComponent<Light>();
        light.color = new Color(1, 0.6f, 0.25f, 1);
        light.range = 5;
        var whoosh = go.AddComponent<AudioSource>();
        whoosh.clip = WeaponSounds.rocketWhoosh;
        whoosh.loop = true;
        whoosh.spatialBlend = 1;
        whoosh.minDistance = 4;
        whoosh.maxDistance = 80;
        // Only a woken copy sounds: the prototype was switched off by Parked before this source
        // was added.
        whoosh.playOnAwake = true;

        var rocket = go.AddComponent<Bullet>();
        rocket.bulletSpeed = 35;
        rocket.speedUp = 60;
        rocket.maxSpeed = RocketTopSpeed;
        rocket.randomMax = 0.3f;
        rocket.explosionForce = 400;
        rocket.explosionRadius = 12;
        // The speed and blast values above are common to both kinds of rocket, so a change here
        // affects the direct rocket too.
        return rocket;
    }

    private static GameObject Parked(string name)
    {
        var go = new GameObject(name + " prototype") { layer = Layer.particles };
        // Switched off before the caller adds components, so that sounds, particles and physics do
        // not start on the prototype itself.
        go.SetActive(false);
        return go;
    }

    private static ParticleSystem Burst(Transform parent, string name, Color start, Color end, int count, float life, float speed, float size, string shader)
    {
        var go = new GameObject(name) { layer = Layer.particles };
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.12f;
        // Spreads the count over the duration, which must therefore be set first: 90 particles in
        // 0.12 s is a rate of 750 a second. Callers that change the duration later must set the
        // rate again.
        ps.emissionRate = count / ps.duration;
        ps.shapeType = ParticleSystemShapeType.Sphere;
        ps.shapeRadius = 0.4f;
        ps.startLifetime = life;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = start;
        ps.endColor = end;
        ps.randomness = 0.5f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        // Each call makes a new material, but copies come from cached prototypes, so this does not
        // run for each shot.
        ps.material = new Material(Shader.Find(shader)) { name = name };
        return ps;
    }
}
