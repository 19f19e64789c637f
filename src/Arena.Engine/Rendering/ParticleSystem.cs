using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>
/// Emits, moves and ages camera-facing particles (smoke, fire, nitro flames, muzzle flash, sparks, bullets).
/// Particles can collide with physics through <see cref="collisionWorld"/> and report the object they hit with
/// OnParticleCollision on both sides. The backend draws <see cref="particles"/> with <see cref="material"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] pool = new Particle[16];
    private int count;
    private float emitDebt;
    private float playTime;
    private bool playing;
    private bool paused;
    private bool controlled;
    private Vector3 lastEmitterPosition;
    private bool hasLastPosition;
    [NonSerialized] private System.Random? rng;

    /// <summary>What colliding particles hit: the physics colliders unless replaced (tests); null lets them fly
    /// through everything.</summary>
    public static IParticleCollisionWorld? collisionWorld { get; set; } = new PhysicsParticleWorld();

    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;

    /// <summary>Starts playing before the first frame unless Play or Stop was called first (objects built in code
    /// set this right after adding the component, so it is read at start rather than at creation).</summary>
    public bool playOnAwake { get; set; } = true;

    public float startLifetime { get; set; } = 5f;

    public float startSpeed { get; set; } = 5f;

    public float startSize { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    /// <summary>Roll of new particles in degrees (each gets a random roll up to this).</summary>
    public float startRotation { get; set; }

    /// <summary>Random share taken off lifetime, speed and size of each new particle (0 = all alike).</summary>
    public float randomness { get; set; } = 0.2f;

    /// <summary>Multiple of world gravity (9.81 m/s² down) applied to particles.</summary>
    public float gravityModifier { get; set; }

    /// <summary>Share of the velocity lost per second (smoke slows down).</summary>
    public float drag { get; set; }

    public int maxParticles { get; set; } = 1000;

    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Cone;

    /// <summary>Spread of the cone in degrees.</summary>
    public float shapeAngle { get; set; } = 25f;

    public float shapeRadius { get; set; } = 0.1f;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float endSizeMultiplier { get; set; } = 1f;

    /// <summary>Colour multiplier at the end of life (fades from white); alpha 0 fades particles out.</summary>
    public Color endColor { get; set; } = Color.white;

    public ParticleEmission emission { get; } = new();

    public ParticleCollision collision { get; } = new();

    /// <summary>What the particles look like; null draws plain white soft dots.</summary>
    public Material? material { get; set; }

    public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;

    /// <summary>Stretched particles: length = size × lengthScale + speed × velocityScale.</summary>
    public float lengthScale { get; set; } = 2f;

    public float velocityScale { get; set; }

    /// <summary>Shorthand for <c>emission.enabled</c>.</summary>
    public bool enableEmission
    {
        get => emission.enabled;
        set => emission.enabled = value;
    }

    /// <summary>Shorthand for <c>emission.rateOverTime</c>.</summary>
    public float emissionRate
    {
        get => emission.rateOverTime;
        set => emission.rateOverTime = value;
    }

    public bool isPlaying => playing && !paused;

    public bool isPaused => paused;

    public bool isStopped => !playing && count == 0;

    public bool isEmitting => playing && !paused && emission.enabled;

    public int particleCount => count;

    /// <summary>Seconds since <see cref="Play"/>, wrapping at <see cref="duration"/> while looping.</summary>
    public float time => playTime;

    /// <summary>The live particles, in the space of <see cref="simulationSpace"/>.</summary>
    public ReadOnlySpan<Particle> particles => pool.AsSpan(0, count);

    /// <summary>Starts (or resumes) emitting.</summary>
    public void Play()
    {
        controlled = true;
        if (!paused)
            playTime = 0f;
        playing = true;
        paused = false;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop()
    {
        controlled = true;
        playing = false;
        paused = false;
        emitDebt = 0f;
    }

    public void Pause() => paused = true;

    /// <summary>Removes all live particles.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="emitCount"/> particles now, playing or not.</summary>
    public void Emit(int emitCount)
    {
        var toWorld = transform.localToWorldMatrix;
        for (var i = 0; i < emitCount; i++)
            Spawn(toWorld);
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(buffer.Length, count);
        Array.Copy(pool, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer, int size)
    {
        count = 0;
        for (var i = 0; i < Math.Min(size, buffer.Length); i++)
        {
            if (buffer[i].remainingLifetime > 0f)
                Add(buffer[i]);
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emits, moves, ages, collides.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || paused)
            return;
        if (playing)
            EmitOverTime(dt);
        Advance(dt);
    }

    protected internal override void Start()
    {
        if (playOnAwake && !controlled)
            Play();
    }

    protected internal override void OnEnable() => RenderWorld.Add(this);

    protected internal override void OnDisable() => RenderWorld.Remove(this);

    protected internal override void OnDestroy() => RenderWorld.Remove(this);

    protected internal override void Update() => Simulate(Time.deltaTime);

    private void EmitOverTime(float dt)
    {
        playTime += dt;
        if (playTime >= duration)
        {
            if (loop)
                playTime = duration > 0f ? playTime % duration : 0f;
            else
            {
                playing = false;
                return;
            }
        }
        var position = transform.position;
        if (!emission.enabled)
        {
            lastEmitterPosition = position;
            hasLastPosition = true;
            return;
        }
        emitDebt += emission.rateOverTime * dt;
        if (emission.rateOverDistance > 0f && hasLastPosition)
            emitDebt += Vector3.Distance(position, lastEmitterPosition) * emission.rateOverDistance;
        lastEmitterPosition = position;
        hasLastPosition = true;
        var whole = (int)emitDebt;
        if (whole > 0)
        {
            emitDebt -= whole;
            Emit(whole);
        }
    }

    private void Advance(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * gravityModifier * dt, 0f);
        var dragFactor = MathF.Max(0f, 1f - drag * dt);
        var toWorld = simulationSpace == ParticleSystemSimulationSpace.Local ? transform.localToWorldMatrix : Matrix4x4.Identity;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
                continue;
            p.velocity = (p.velocity + gravity) * dragFactor;
            var next = p.position + p.velocity * dt;
            if (collision.enabled && collisionWorld is not null)
                next = Collide(ref p, next, toWorld);
            p.position = next;
        }
        Compact();
    }

    private Vector3 Collide(ref Particle p, Vector3 next, Matrix4x4 toWorld)
    {
        var local = simulationSpace == ParticleSystemSimulationSpace.Local;
        var from = local ? Vector3.Transform(p.position, toWorld) : p.position;
        var to = local ? Vector3.Transform(next, toWorld) : next;
        if (from == to || !collisionWorld!.Linecast(from, to, collision.collidesWith, out var hit))
            return next;
        p.remainingLifetime -= p.startLifetime * collision.lifetimeLoss;
        var v = local ? Vector3.TransformNormal(p.velocity, toWorld) : p.velocity;
        var normal = Vec3.Normalized(hit.normal);
        var reflected = Vector3.Reflect(v, normal);
        var along = Vector3.Dot(reflected, normal);
        var bounced = (reflected - normal * along + normal * along * collision.bounce) * (1f - collision.dampen);
        var resting = hit.point + normal * 0.01f;
        if (local && Matrix4x4.Invert(toWorld, out var toLocal))
        {
            p.velocity = Vector3.TransformNormal(bounced, toLocal);
            resting = Vector3.Transform(resting, toLocal);
        }
        else
        {
            p.velocity = bounced;
        }
        if (collision.sendCollisionMessages && hit.gameObject)
            Report(hit.gameObject);
        return resting;
    }

    private void Report(GameObject other)
    {
        var own = gameObject;
        foreach (var b in own.GetComponents<Behaviour>())
        {
            if (b.isActiveAndEnabled)
                b.OnParticleCollision(other);
        }
        if (other == own)
            return;
        foreach (var b in other.GetComponents<Behaviour>())
        {
            if (b.isActiveAndEnabled)
                b.OnParticleCollision(own);
        }
    }

    private void Spawn(Matrix4x4 toWorld)
    {
        if (count >= maxParticles)
            return;
        rng ??= new System.Random(GetInstanceID());
        var (origin, direction) = ShapeSample();
        var speed = startSpeed * Vary();
        var p = new Particle
        {
            position = origin,
            velocity = direction * speed,
            startLifetime = MathF.Max(0.001f, startLifetime * Vary()),
            startSize = startSize * Vary(),
            startColor = startColor,
            rotation = startRotation * (float)rng.NextDouble(),
        };
        p.remainingLifetime = p.startLifetime;
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.position = Vector3.Transform(p.position, toWorld);
            p.velocity = Vector3.TransformNormal(p.velocity, toWorld);
        }
        Add(p);
    }

    private (Vector3 origin, Vector3 direction) ShapeSample()
    {
        switch (shapeType)
        {
            case ParticleSystemShapeType.Sphere:
                var dir = RandomUnitVector();
                return (dir * shapeRadius * (float)rng!.NextDouble(), dir);
            case ParticleSystemShapeType.Point:
                return (Vector3.Zero, Vector3.UnitZ);
            default:
                var angle = (float)(rng!.NextDouble() * Math.PI * 2);
                var r = MathF.Sqrt((float)rng.NextDouble());
                var disc = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
                var spread = MathF.Tan(Mathf.Clamp(shapeAngle, 0f, 89f) * Mathf.Deg2Rad);
                return (disc * shapeRadius, Vec3.Normalized(Vector3.UnitZ + disc * spread));
        }
    }

    private Vector3 RandomUnitVector()
    {
        var z = (float)rng!.NextDouble() * 2f - 1f;
        var a = (float)(rng.NextDouble() * Math.PI * 2);
        var s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    private float Vary() => 1f - Mathf.Clamp01(randomness) * (float)rng!.NextDouble();

    private void Add(Particle p)
    {
        if (count == pool.Length)
            Array.Resize(ref pool, pool.Length * 2);
        pool[count++] = p;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            if (pool[read].remainingLifetime > 0f)
                pool[write++] = pool[read];
        }
        count = write;
    }
}
