using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Vehicles;

/// <summary>
/// The car's sound: an engine loop whose pitch follows the revolutions and whose volume follows the throttle,
/// a tyre squeal loop while the wheels slide, a clunk on each gear change and a crash on hard impacts.
/// The values are computed every frame even without clips, so other code (and tests) can read them.
/// </summary>
public sealed class VehicleAudio : Behaviour
{
    [NonSerialized] private VehicleController? _car;
    [NonSerialized] private VehicleEffects? _effects;
    [NonSerialized] private AudioSource? _engine, _skid, _oneShots;
    // No gear heard yet: the gear the car starts in is not a change.
    [NonSerialized] private int _lastGear = int.MinValue;

    /// <summary>Looping engine sound, recorded at idle.</summary>
    public AudioClip? engineClip { get; set; }

    /// <summary>Looping tyre squeal.</summary>
    public AudioClip? skidClip { get; set; }

    /// <summary>Played once on every gear change.</summary>
    public AudioClip? gearChangeClip { get; set; }

    /// <summary>One of them is played on each hard impact.</summary>
    public AudioClip[] impactClips { get; set; } = [];

    /// <summary>Engine pitch at idle.</summary>
    public float minPitch { get; set; } = 0.6f;

    /// <summary>Engine pitch at the red line.</summary>
    public float maxPitch { get; set; } = 2.1f;

    /// <summary>Impact speed (m/s) below which no crash is heard.</summary>
    public float impactThreshold { get; set; } = 2f;

    /// <summary>The gear the engine sound is in (what the gearbox has engaged).</summary>
    public int currentGear { get; private set; }

    /// <summary>Pitch of the engine loop this frame.</summary>
    public float enginePitch { get; private set; } = 1f;

    /// <summary>Volume of the engine loop this frame.</summary>
    public float engineVolume { get; private set; }

    /// <summary>Volume of the tyre squeal this frame.</summary>
    public float skidVolume { get; private set; }

    /// <summary>Volume of the last crash played, 0 when none was.</summary>
    public float lastImpactVolume { get; private set; }

    /// <summary>The sources this component plays through (engine, squeal, one-shots), created once their clips are set.</summary>
    public IEnumerable<AudioSource> audioSources => new[] { _engine, _skid, _oneShots }.Where(s => s is not null)!;

    protected internal override void Awake()
    {
        _car = GetComponent<VehicleController>();
        _effects = GetComponent<VehicleEffects>();
    }

    protected internal override void Update()
    {
        if (_car is null)
            return;
        var engine = _car.settings?.engine;
        float rpm01 = engine is null ? 0f : Mathf.InverseLerp(engine.idleRpm, engine.redlineRpm, _car.engineRpm);
        enginePitch = Mathf.Lerp(minPitch, maxPitch, rpm01);
        engineVolume = Mathf.Lerp(0.35f, 1f, Mathf.Clamp01(MathF.Abs(_car.throttleInput)));
        float skid = 0f;
        if (_effects is not null)
        {
            for (int i = 0; i < _car.wheels.Count; i++)
                skid = MathF.Max(skid, _effects.SkidIntensity(i));
        }
        skidVolume = skid;

        currentGear = _car.currentGear;
        bool shifted = _lastGear != int.MinValue && currentGear != _lastGear;
        _lastGear = currentGear;

        Loop(ref _engine, engineClip, enginePitch, engineVolume);
        Loop(ref _skid, skidClip, 1f, skidVolume);
        if (shifted && gearChangeClip is not null)
            OneShots().PlayOneShot(gearChangeClip, 0.6f);
        lastImpactVolume = 0f;
        if (_effects is not null)
        {
            float impact = _effects.report.impactVelocity.Length();
            if (impact > impactThreshold)
            {
                lastImpactVolume = Mathf.Clamp01(impact / 15f);
                if (impactClips.Length > 0)
                    OneShots().PlayOneShot(impactClips[Rand.Range(0, impactClips.Length)], lastImpactVolume);
            }
        }
    }

    private void Loop(ref AudioSource? source, AudioClip? clip, float pitch, float volume)
    {
        if (clip is null)
            return;
        if (source is null)
        {
            source = NewSource();
            source.clip = clip;
            source.loop = true;
            source.Play();
        }
        source.pitch = pitch;
        source.volume = volume;
    }

    private AudioSource OneShots() => _oneShots ??= NewSource();

    private AudioSource NewSource()
    {
        var s = gameObject.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        s.minDistance = 5f;
        s.maxDistance = 50f;
        return s;
    }
}
