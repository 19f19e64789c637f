/*
 * Assembles a car's weapons from low-poly meshes and components and hands the finished launcher
 * and gun to the car. Build does the wiring; Part turns a finished mesh into a rendered child,
 * Bullets makes the tracer particles, and MuzzleFlash runs once for each of the two weapons.
 * Everything hangs below the weapons object, which WeaponMount moves onto the model's mount in
 * LateUpdate, so the rig outlives a change of model. Each call builds new objects, but the rocket
 * prototype and the sound clips come from the caches in WeaponTemplates and WeaponSounds and are
 * shared between cars.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Content;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Weapons;

/// <summary>
/// Builds a car's weapons on its weapons object: a turret ring, a head holding a twin-barrelled machine gun and a
/// rocket tube with a rocket showing in it, a muzzle flash with its light, and the bullet particles.
/// </summary>
public static class WeaponRig
{
    /// <summary>Speed of machine-gun bullets, m/s.</summary>
    public const float BulletSpeed = 160;

    /// <summary>Seconds a bullet lives: its range is <see cref="BulletSpeed"/> × this.</summary>
    public const float BulletLife = 1.6f;

    private static readonly Color Gunmetal = new(0.22f, 0.23f, 0.25f, 1);
    private static readonly Color Dark = new(0.1f, 0.1f, 0.11f, 1);
    private static readonly Color Olive = new(0.32f, 0.35f, 0.24f, 1);

    /// <summary>Arms <paramref name="car"/>: the rig under <paramref name="weapons"/>, and the car's launcher and gun.</summary>
    public static void Build(Player car, Transform weapons)
    {
        weapons.gameObject.AddComponent<WeaponMount>().pl = car;
        weapons.gameObject.AddComponent<TrainingRange>().pl = car;
        // One material serves all meshes made through Part, because their colours go into the mesh
        // builder instead. A change to it shows on the whole rig except the tracers and muzzle
        // flashes, which have materials of their own.
        var material = new Material(Shader.Find("Diffuse")) { name = "weapons" };

        var ring = new LowPolyMeshBuilder();
        ring.Cylinder(Vector3.Zero, new Vector3(0, 0.12f, 0), 0.32f, 10, Dark, Gunmetal);
        Part("turret ring", weapons, ring, material);

        // The gun's object sits beside the turret head, not below it, so turning the head does not
        // turn this object. The fields set further down link the gun to the head, barrels and
        // muzzle.
        var gunObject = new GameObject("machine gun") { layer = weapons.gameObject.layer };
        gunObject.transform.SetParent(weapons, false);
        var head = new GameObject("turret head") { layer = weapons.gameObject.layer }.transform;
        head.SetParent(weapons, false);
        head.localPosition = new Vector3(0, 0.28f, 0);
        var body = new LowPolyMeshBuilder();
        body.BeveledBox(Vector3.Zero, new Vector3(0.42f, 0.26f, 0.55f), 0.04f, Olive);
        body.Box(new Vector3(0, 0, 0.3f), new Vector3(0.2f, 0.16f, 0.12f), Gunmetal);
        Part("gun body", head, body, material);

        // The barrels get a transform of their own so that they can spin without the head. The
        // tubes lie 0.045 either side of its Z axis with a radius of 0.03, reaching 0.075 from the
        // axis, so the collar of radius 0.085 encloses both.
        var barrels = new GameObject("barrels") { layer = weapons.gameObject.layer }.transform;
        barrels.SetParent(head, false);
        barrels.localPosition = new Vector3(0, 0, 0.35f);
        var tubes = new LowPolyMeshBuilder();
        tubes.Cylinder(new Vector3(0.045f, 0, 0), new Vector3(0.045f, 0, 0.75f), 0.03f, 6, Dark, Dark);
        tubes.Cylinder(new Vector3(-0.045f, 0, 0), new Vector3(-0.045f, 0, 0.75f), 0.03f, 6, Dark, Dark);
        tubes.Cylinder(new Vector3(0, 0, 0.6f), new Vector3(0, 0, 0.66f), 0.085f, 8, Gunmetal, Gunmetal);
        Part("barrel cluster", barrels, tubes, material);
        var spin = barrels.gameObject.AddComponent<Spinner>();

        var muzzle = new GameObject("muzzle") { layer = weapons.gameObject.layer }.transform;
        muzzle.SetParent(head, false);
        // The barrels start at 0.35 and are 0.75 long, so they end at 1.10; the muzzle lies 0.05
        // beyond that. Move it along if either number changes.
        muzzle.localPosition = new Vector3(0, 0, 1.15f);
        var gun = gunObject.AddComponent<WeaponMachineGun>();
        gun.pl = car;
        gun.turretCannon = head;
        gun.anims.Add(spin);
        gun.particles.Add(Bullets(muzzle, gun));
        var gunAudio = gunObject.AddComponent<Arena.Engine.Audio.AudioSource>();
        gunAudio.clip = WeaponSounds.gunBurst;
        gun.audio = gunAudio;
        gun.muzzleFlash = MuzzleFlash(muzzle);
        // MuzzleFlash puts the light on the same object as the renderer it returns, which is why
        // GetComponent finds it here and for the launcher.
        gun.muzzleFlashLight = gun.muzzleFlash.GetComponent<Light>();

        var launcherObject = new GameObject("rocket launcher") { layer = weapons.gameObject.layer };
        launcherObject.transform.SetParent(head, false);
        launcherObject.transform.localPosition = new Vector3(0.33f, 0.05f, 0.05f);
        var tube = new LowPolyMeshBuilder();
        tube.Cylinder(new Vector3(0, 0, -0.35f), new Vector3(0, 0, 0.45f), 0.11f, 8, Olive, Dark);
        Part("launch tube", launcherObject.transform, tube, material);
        // The placement turns the Y axis onto Z and only then shifts by 0.45, the front end of the
        // tube. Row-vector matrices apply left to right; swapping the two would swing the offset
        // off the tube's axis.
        var loaded = new LowPolyMeshBuilder { placement = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.45f) };
        loaded.Cone(Vector3.Zero, 0.08f, 0.16f, 8, new Color(0.8f, 0.12f, 0.08f, 1));
        Part("loaded rocket", launcherObject.transform, loaded, material);
        var mouth = new GameObject("tube mouth") { layer = weapons.gameObject.layer }.transform;
        mouth.SetParent(launcherObject.transform, false);
        mouth.localPosition = new Vector3(0, 0, 0.6f);
        var launcher = launcherObject.AddComponent<Weapon>();
        launcher.pl = car;
        // The launcher gets the mouth point as its turretCannon, 0.15 in front of the tube's end
        // at 0.45, while the gun gets the whole head.
        launcher.turretCannon = mouth;
        launcher.bullets = 0;
        launcher.shootInterval = 0.8f;
        launcher.damage = 45;
        // This is the cached prototype, the same object for each launcher built while the cache
        // holds, so a change made to it through one car reaches the others.
        launcher.bullet = WeaponTemplates.Rocket();
        launcher.shootSound.Add(WeaponSounds.rocketLaunch);
        launcher.bulletHitSound.AddRange(WeaponSounds.explosions);
        var flash = MuzzleFlash(mouth);
        launcher.muzzleFlash = flash;
        launcher.muzzleFlashLight = flash.GetComponent<Light>();

        car.rocketLauncher = launcher;
        car.machineGun = gun;
    }

    private static void Part(string name, Transform parent, LowPolyMeshBuilder mesh, Material material)
    {
        // The layer is read from the parent, so a parent needs its final layer before parts are
        // added to it.
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh.Build(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    // Tracers: fast stretched particles that collide with the level and cars and stop where they hit. The chase
    // camera sees them almost end-on, so they are long, thick and bright enough to read as streaks from behind.
    private static ParticleSystem Bullets(Transform muzzle, WeaponMachineGun gun)
    {
        var go = new GameObject("bullets") { layer = Layer.particles };
        go.transform.SetParent(muzzle, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shapeType = ParticleSystemShapeType.Cone;
        ps.shapeAngle = 1.2f;
        ps.shapeRadius = 0.02f;
        ps.startSpeed = BulletSpeed;
        ps.startLifetime = BulletLife;
        ps.randomness = 0.05f;
        ps.startSize = 0.16f;
        ps.startColor = new Color(1, 0.95f, 0.6f, 1);
        ps.endColor = new Color(1, 0.7f, 0.3f, 0.8f);
        ps.renderMode = ParticleSystemRenderMode.Stretch;
        ps.lengthScale = 1;
        ps.velocityScale = 0.03f;
        // At 22 bullets a second living 1.6 s, about 35 are in the air at once, below the cap of
        // 64. Raise the cap along with the rate or BulletLife.
        ps.emissionRate = 22;
        // Emission starts off, so a newly built rig does not fire; the gun holds this system in
        // its particles list.
        ps.enableEmission = false;
        ps.maxParticles = 64;
        ps.collision.enabled = true;
        ps.collision.collidesWith = Layer.allmask;
        // A loss of 1 is the whole lifetime, so a tracer ends at its first contact instead of
        // bouncing on.
        ps.collision.lifetimeLoss = 1;
        ps.material = new Material(Shader.Find("Particles/Additive")) { name = "tracer" };
        go.AddComponent<ForwardEvents>().weapon = gun;
        return ps;
    }

    // Fins along the barrel for a side view, and a flat burst across it that the chase camera sees from behind.
    private static MeshRenderer MuzzleFlash(Transform muzzle)
    {
        var go = new GameObject("muzzle flash") { layer = Layer.particles };
        go.transform.SetParent(muzzle, false);
        var star = new LowPolyMeshBuilder();
        var glow = new Color(1, 0.8f, 0.35f, 1);
        for (var i = 0; i < 4; i++)
        {
            // Half a turn is enough, because each fin spans both sides of the axis: 0, 45, 90 and
            // 135 degrees give eight rays.
            var a = MathF.PI * i / 4;
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 0.18f;
            star.Polygon(Vector3.Cross(side, Vector3.UnitZ), glow, -side, side, new Vector3(0, 0, 0.5f));
            // The same fin again with the base corners swapped and the normal negated, so that it
            // shows from its other side too.
            star.Polygon(-Vector3.Cross(side, Vector3.UnitZ), glow, side, -side, new Vector3(0, 0, 0.5f));
        }
        const int points = 8;
        var inner = new Vector3[points];
        for (var i = 0; i < points; i++)
        {
            var a = MathF.Tau * i / points;
            inner[i] = new Vector3(MathF.Cos(a) * 0.14f, MathF.Sin(a) * 0.14f, 0.2f);
        }
        Both(star, glow, inner);
        for (var i = 0; i < points; i++)
        {
            // Each spike's tip sits half a step between two inner corners: for i = 0 at 22.5
            // degrees, between the corners at 0 and 45. The modulo closes the ring, joining corner
            // 7 to corner 0.
            var a = MathF.Tau * (i + 0.5f) / points;
            Both(star, glow, inner[i], new Vector3(MathF.Cos(a) * 0.45f, MathF.Sin(a) * 0.45f, 0.2f), inner[(i + 1) % points]);
        }
        go.AddComponent<MeshFilter>().sharedMesh = star.Build("muzzle flash");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(Shader.Find("Self-Illumin/Diffuse")) { name = "muzzle flash" };
        // Renderer and light both start off and are handed to the weapon, so an idle weapon shows
        // no flash.
        renderer.enabled = false;
        var light = go.AddComponent<Light>();
        light.color = new Color(1, 0.75f, 0.35f, 1);
        light.range = 8;
        light.intensity = 2.5f;
        light.enabled = false;
        return renderer;
    }

    // A flat face across the barrel, seen from both sides.
    private static void Both(LowPolyMeshBuilder mesh, Color color, params Vector3[] corners)
    {
        mesh.Polygon(-Vector3.UnitZ, color, corners);
        // Reverse yields a new sequence and leaves the array alone. That matters because
        // MuzzleFlash passes its inner ring itself and reads it again afterwards for the spikes.
        mesh.Polygon(Vector3.UnitZ, color, [.. corners.Reverse()]);
    }
}
