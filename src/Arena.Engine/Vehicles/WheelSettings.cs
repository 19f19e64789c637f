using System.Numerics;

namespace Arena.Engine.Vehicles;

/// <summary>Where one wheel sits on a car and what it does: steer, drive, handbrake.</summary>
public sealed class WheelSettings
{
    /// <summary>Name of the wheel (shown in logs and used to find its model).</summary>
    public string name { get; set; } = "wheel";

    /// <summary>Top of the suspension in the car's space: the wheel centre with the spring fully compressed.</summary>
    public Vector3 position { get; set; }

    /// <summary>Wheel radius in metres.</summary>
    public float radius { get; set; } = 0.34f;

    /// <summary>The wheel turns with the steering.</summary>
    public bool steer { get; set; }

    /// <summary>The engine drives the wheel.</summary>
    public bool drive { get; set; } = true;

    /// <summary>The handbrake locks the wheel.</summary>
    public bool handbrake { get; set; }

    /// <summary>A copy that can be changed without touching this one.</summary>
    public WheelSettings Clone() => (WheelSettings)MemberwiseClone();
}
