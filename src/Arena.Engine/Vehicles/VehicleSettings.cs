using Arena.Engine.Dynamics;
using System.Numerics;

namespace Arena.Engine.Vehicles;

/// <summary>
/// Everything that makes one car model drive the way it does, as plain data: several car models share the
/// vehicle code and differ only in these values. A settings object may be shared by many cars.
/// </summary>
public sealed class VehicleSettings
{
    /// <summary>Mass in kilograms.</summary>
    public float mass { get; set; } = 1200f;

    /// <summary>Centre of mass in the car's space; low and central keeps the car on its wheels.</summary>
    public Vector3 centerOfMass { get; set; } = new(0f, 0.25f, 0f);

    /// <summary>The wheels.</summary>
    public List<WheelSettings> wheels { get; set; } = new();

    /// <summary>Suspension travel in metres.</summary>
    public float suspensionDistance { get; set; } = 0.2f;

    /// <summary>Spring rate per wheel, newtons per metre of compression.</summary>
    public float spring { get; set; } = 45000f;

    /// <summary>Damper rate per wheel, newtons per metre per second.</summary>
    public float damper { get; set; } = 4500f;

    /// <summary>Anti-roll bar rate per axle, newtons per metre of travel difference.</summary>
    public float antiRoll { get; set; } = 20000f;

    /// <summary>Share (0..1) of the way from the contact patch up to the centre of mass at which tyre forces act; higher rolls less.</summary>
    public float rollResistance { get; set; } = 0.75f;

    /// <summary>Downforce, newtons per (m/s)² of forward speed.</summary>
    public float downforce { get; set; } = 1.2f;

    /// <summary>Air drag, newtons per (m/s)².</summary>
    public float airDrag { get; set; } = 1.0f;

    /// <summary>Rolling resistance as a share of each wheel's load.</summary>
    public float rollingResistance { get; set; } = 0.015f;

    /// <summary>Peak tyre friction (grip).</summary>
    public float grip { get; set; } = 1.25f;

    /// <summary>Tyre friction while sliding.</summary>
    public float slideGrip { get; set; } = 1.05f;

    /// <summary>Share of the grip left to a wheel locked by the handbrake: low, so the tail steps out.</summary>
    public float handbrakeGrip { get; set; } = 0.45f;

    /// <summary>How much of a wheel's sideways slip is taken out per substep (0..1); lower feels looser.</summary>
    public float lateralStiffness { get; set; } = 0.6f;

    /// <summary>Largest braking force of all brakes together, newtons.</summary>
    public float brakeForce { get; set; } = 16000f;

    /// <summary>Share of the braking done by the front wheels.</summary>
    public float brakeBias { get; set; } = 0.6f;

    /// <summary>Braking force of the handbrake per wheel, newtons.</summary>
    public float handbrakeForce { get; set; } = 5000f;

    /// <summary>Largest steering angle at low speed, degrees.</summary>
    public float maxSteerAngle { get; set; } = 25f;

    /// <summary>Steering angle left at <see cref="highSpeedSteerSpeed"/> and above, degrees.</summary>
    public float highSpeedSteerAngle { get; set; } = 8f;

    /// <summary>Speed (m/s) at which the steering has narrowed to <see cref="highSpeedSteerAngle"/>.</summary>
    public float highSpeedSteerSpeed { get; set; } = 45f;

    /// <summary>Yaw damping while gripping, as a share of the spin removed per second: keeps high-speed driving steady.</summary>
    public float yawStability { get; set; } = 0.8f;

    /// <summary>Fastest reverse, m/s.</summary>
    public float maxReverseSpeed { get; set; } = 12f;

    /// <summary>Share of engine torque that reaches the wheels.</summary>
    public float drivetrainEfficiency { get; set; } = 0.85f;

    /// <summary>Engine revolutions the clutch lets the engine hold while pulling away.</summary>
    public float launchRpm { get; set; } = 4200f;

    /// <summary>The engine's torque curve (stateless, may be shared).</summary>
    public EngineCurve engine { get; set; } = new();

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] gearRatios { get; set; } = [3.3f, 2.2f, 1.6f, 1.25f, 1.0f];

    /// <summary>Reverse gear ratio.</summary>
    public float reverseRatio { get; set; } = 3.2f;

    /// <summary>Final drive ratio.</summary>
    public float finalDrive { get; set; } = 3.6f;

    /// <summary>Revolutions at which the automatic gearbox shifts up.</summary>
    public float upshiftRpm { get; set; } = 6300f;

    /// <summary>Revolutions at which it shifts down.</summary>
    public float downshiftRpm { get; set; } = 3200f;

    /// <summary>Seconds a shift takes.</summary>
    public float shiftTime { get; set; } = 0.15f;

    /// <summary>Layers the wheels stand on.</summary>
    public int groundMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>A new gearbox set up from these ratios.</summary>
    public Gearbox CreateGearbox() => new()
    {
        forwardRatios = (float[])gearRatios.Clone(),
        reverseRatio = reverseRatio,
        finalDrive = finalDrive,
        upshiftRpm = upshiftRpm,
        downshiftRpm = downshiftRpm,
        shiftTime = shiftTime,
    };

    /// <summary>A deep copy, to make a variant of a car.</summary>
    public VehicleSettings Clone()
    {
        var copy = (VehicleSettings)MemberwiseClone();
        copy.wheels = wheels.Select(w => w.Clone()).ToList();
        copy.gearRatios = (float[])gearRatios.Clone();
        return copy;
    }

    /// <summary>
    /// A four-wheel-drive street car of 1200 kg: wheelbase 2.6 m, track 1.6 m. Its body box should span about
    /// 1.8 x 0.9 x 4.2 m with its bottom 0.35 m above the car's origin, which sits on the ground at rest.
    /// </summary>
    public static VehicleSettings CreateStreetCar()
    {
        var s = new VehicleSettings { engine = new EngineCurve { peakTorque = 350f } };
        const float x = 0.8f, z = 1.3f, y = 0.5f;
        s.wheels.Add(new WheelSettings { name = "front left", position = new Vector3(-x, y, z), steer = true });
        s.wheels.Add(new WheelSettings { name = "front right", position = new Vector3(x, y, z), steer = true });
        s.wheels.Add(new WheelSettings { name = "rear left", position = new Vector3(-x, y, -z), handbrake = true });
        s.wheels.Add(new WheelSettings { name = "rear right", position = new Vector3(x, y, -z), handbrake = true });
        return s;
    }
}
