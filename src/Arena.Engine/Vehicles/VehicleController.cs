using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Dynamics;

namespace Arena.Engine.Vehicles;

/// <summary>
/// An arcade car on raycast wheels. The game drives it only through its inputs (steering, throttle or motor,
/// brake, handbrake, gear) and reads back its rigid body and velocity. Springs and dampers carry the body,
/// tyres grip within a friction circle and slide beyond it, the engine pulls through an automatic gearbox,
/// and the brakes lock only without ABS. All forces are applied inside every physics substep.
/// </summary>
public sealed class VehicleController : Behaviour, IPhysicsStepListener
{
    private VehicleSettings? m_settings;
    private Transform?[] wheelVisuals = [];

    [NonSerialized] private Rigidbody? _rigidbody;
    [NonSerialized] private CarSettings? _carSettings;
    [NonSerialized] private readonly List<Wheel> _wheels = new();
    [NonSerialized] private Gearbox _gearbox = new();
    [NonSerialized] private float _engineRpm;
    [NonSerialized] private bool _listening;

    /// <summary>Steering, -1 full left to 1 full right.</summary>
    public float steerInput { get; set; }

    /// <summary>Accelerator, 0 to 1 (the sign is ignored: the gear gives the direction).</summary>
    public float throttleInput { get; set; }

    /// <summary>Brake pedal, 0 to 1.</summary>
    public float brakeInput { get; set; }

    /// <summary>Handbrake, 0 to 1; locks the rear wheels for a drift.</summary>
    public float handbrakeInput { get; set; }

    /// <summary>Gear: -1 reverse, 0 neutral, 1 or more drive (the gearbox picks the forward gear itself).</summary>
    public int gearInput { get; set; } = 1;

    /// <summary>
    /// The accelerator under its other name: the same value as <see cref="throttleInput"/>. (A separate engine
    /// switch that is zeroed to hold a car and never restored would leave a respawned car without drive.)
    /// </summary>
    public float motorInput
    {
        get => throttleInput;
        set => throttleInput = value;
    }

    /// <summary>When set the controller reads the keyboard itself (arrows or WASD, space for the handbrake).</summary>
    public bool readUserInput { get; set; }

    /// <summary>Slot for the game's own object that drives this car.</summary>
    public Behaviour? pl { get; set; }

    /// <summary>The car's data; setting it sets up the rigid body's mass and the wheels.</summary>
    public VehicleSettings? settings
    {
        get => m_settings;
        set
        {
            if (value is not null)
                Check(value);
            m_settings = value;
            if (value is null)
                _wheels.Clear();
            else if (_rigidbody is not null)
                Setup();
        }
    }

    /// <summary>The car's rigid body.</summary>
    public Rigidbody rigidbody => _rigidbody ??= GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();

    /// <summary>The car's velocity.</summary>
    public Vector3 velocity
    {
        get => rigidbody.velocity;
        set => rigidbody.velocity = value;
    }

    /// <summary>Speed in m/s.</summary>
    public float speed => rigidbody.velocity.Length();

    /// <summary>Speed along the car's heading, m/s (negative when rolling backwards).</summary>
    public float forwardSpeed => Vector3.Dot(rigidbody.velocity, transform.forward);

    /// <summary>The wheels, in the order of the settings.</summary>
    public IReadOnlyList<Wheel> wheels => _wheels;

    /// <summary>The gearbox.</summary>
    public Gearbox gearbox => _gearbox;

    /// <summary>The engaged gear: -1 reverse, 0 neutral, 1 and up.</summary>
    public int currentGear => _gearbox.currentGear;

    /// <summary>Engine revolutions per minute.</summary>
    public float engineRpm => _engineRpm;

    /// <summary>At least one wheel touches the ground.</summary>
    public bool isGrounded
    {
        get
        {
            foreach (var w in _wheels)
            {
                if (w.isGrounded)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Gives wheel <paramref name="index"/> a model that follows its spin, steering and suspension (kept by copies of the car).</summary>
    public void SetWheelVisual(int index, Transform? visual)
    {
        if (index < 0 || m_settings is null || index >= m_settings.wheels.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"car '{name}' has no wheel {index}");
        if (wheelVisuals.Length <= index)
            Array.Resize(ref wheelVisuals, m_settings.wheels.Count);
        wheelVisuals[index] = visual;
        if (index < _wheels.Count)
            _wheels[index].visual = visual;
    }

    protected internal override void Awake()
    {
        _rigidbody = rigidbody;
        _carSettings = GetComponent<CarSettings>() ?? gameObject.AddComponent<CarSettings>();
        if (m_settings is not null)
            Setup();
    }

    protected internal override void OnEnable()
    {
        if (!_listening)
        {
            PhysicsWorld.current.AddListener(this);
            _listening = true;
        }
    }

    protected internal override void OnDisable()
    {
        if (_listening)
        {
            PhysicsWorld.existing?.RemoveListener(this);
            _listening = false;
        }
    }

    protected internal override void Update()
    {
        if (readUserInput)
            VehicleKeys.Drive(this);
        foreach (var w in _wheels)
        {
            if (w.visual is null || !w.visual)
                continue;
            w.visual.localPosition = w.localCenter;
            w.visual.localRotation = Quaternion.CreateFromYawPitchRoll(w.steerAngle * Mathf.Deg2Rad, w.rotationAngle * Mathf.Deg2Rad, 0f);
        }
    }

    /// <summary>
    /// Refuses settings that would break every substep: a wheel of no size spins at infinite speed and puts NaN into
    /// the body, and a gearbox without forward gears has nothing to drive with.
    /// </summary>
    private void Check(VehicleSettings s)
    {
        foreach (var w in s.wheels)
        {
            if (!(w.radius > 0f) || !float.IsFinite(w.radius))
                throw new ArgumentException($"car '{name}': wheel '{w.name}' has radius {w.radius}; give every wheel a positive radius in its settings", nameof(settings));
        }
        if (!(s.suspensionDistance >= 0f) || !float.IsFinite(s.suspensionDistance))
            throw new ArgumentException($"car '{name}': suspension distance {s.suspensionDistance} must be zero or more", nameof(settings));
        if (s.gearRatios is not { Length: > 0 })
            throw new ArgumentException($"car '{name}': the settings need at least one forward gear ratio", nameof(settings));
    }

    private void Setup()
    {
        var s = m_settings!;
        var rb = rigidbody;
        rb.mass = s.mass;
        rb.centerOfMass = s.centerOfMass;
        _wheels.Clear();
        for (int i = 0; i < s.wheels.Count; i++)
        {
            var wheel = new Wheel(s.wheels[i]) { suspensionDistance = s.suspensionDistance };
            if (i < wheelVisuals.Length)
                wheel.visual = wheelVisuals[i];
            _wheels.Add(wheel);
        }
        _gearbox = s.CreateGearbox();
        _engineRpm = s.engine.idleRpm;
    }

    void IPhysicsStepListener.OnPhysicsSubstep(float dt)
    {
        if (m_settings is null || _rigidbody?.body is not { } pb || _wheels.Count == 0 || !isActiveAndEnabled)
            return;
        var body = pb.body;
        if (!body.IsActive)
        {
            // A parked car sleeps until the driver asks for something.
            if (MathF.Abs(throttleInput) < 0.01f)
                return;
            body.SetActivationState(true);
        }
        VehicleDynamics.Step(this, m_settings, _carSettings, pb, _wheels, _gearbox, ref _engineRpm, dt);
    }
}
