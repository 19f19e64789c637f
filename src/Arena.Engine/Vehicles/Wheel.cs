using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Vehicles;

/// <summary>
/// One raycast wheel while the car runs: its suspension compression, ground contact, load, slip and spin.
/// The controller updates it every physics substep; visuals and effects read it.
/// </summary>
public sealed class Wheel
{
    internal Wheel(WheelSettings settings)
    {
        this.settings = settings;
    }

    /// <summary>The wheel's settings.</summary>
    public WheelSettings settings { get; }

    /// <summary>The wheel's model, moved and spun to match (optional).</summary>
    public Transform? visual { get; set; }

    /// <summary>Touching the ground.</summary>
    public bool isGrounded { get; internal set; }

    /// <summary>Suspension compression, 0 (hanging) to the suspension distance.</summary>
    public float compression { get; internal set; }

    /// <summary>Load on the tyre, newtons.</summary>
    public float load { get; internal set; }

    /// <summary>Contact point on the ground (valid while grounded).</summary>
    public Vector3 contactPoint { get; internal set; }

    /// <summary>Ground normal at the contact (valid while grounded).</summary>
    public Vector3 contactNormal { get; internal set; } = Vec3.up;

    /// <summary>What the wheel stands on (valid while grounded).</summary>
    public Collider? ground { get; internal set; }

    /// <summary>Steering angle in degrees (positive turns right).</summary>
    public float steerAngle { get; internal set; }

    /// <summary>Spin in radians per second (positive rolls forwards).</summary>
    public float angularVelocity { get; internal set; }

    /// <summary>Accumulated roll angle in degrees, for the wheel model.</summary>
    public float rotationAngle { get; internal set; }

    /// <summary>Speed of the tyre along its heading over the ground, m/s.</summary>
    public float forwardSlipVelocity { get; internal set; }

    /// <summary>Sideways sliding speed of the tyre, m/s.</summary>
    public float sidewaysSlipVelocity { get; internal set; }

    /// <summary>How far beyond its grip the tyre is: 0 gripping, above 0 sliding or spinning.</summary>
    public float slip { get; internal set; }

    /// <summary>Locked by the brakes or the handbrake.</summary>
    public bool isLocked { get; internal set; }

    /// <summary>The wheel centre in the car's space (follows the suspension).</summary>
    public Vector3 localCenter => settings.position - Vec3.up * (suspensionDistance - compression);

    internal float suspensionDistance;
}
