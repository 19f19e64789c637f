namespace Arena.Engine.Vehicles;

/// <summary>
/// Per-car driving aids that the game switches while it runs (the shared <see cref="VehicleSettings"/> stay
/// untouched): with the ABS bypassed hard braking locks the wheels.
/// </summary>
public sealed class CarSettings : Core.Behaviour
{
    /// <summary>Anti-lock brakes: braking never locks a wheel and the car keeps steering.</summary>
    public bool abs { get; set; } = true;

    /// <summary>Switches the ABS off for now (a dead car's brakes lock).</summary>
    public bool bypassABS { get; set; }

    /// <summary>Whether the ABS works at this moment.</summary>
    public bool absActive => abs && !bypassABS;
}
