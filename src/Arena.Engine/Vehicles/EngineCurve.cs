namespace Arena.Engine.Vehicles;

/// <summary>
/// Engine torque against revolutions: rises from idle to the peak, falls towards the red line, and is cut
/// beyond it (the rev limiter that sets each gear's top speed).
/// </summary>
public sealed class EngineCurve
{
    /// <summary>Revolutions per minute with the engine idling.</summary>
    public float idleRpm { get; set; } = 900f;

    /// <summary>Revolutions at which the torque peaks.</summary>
    public float peakTorqueRpm { get; set; } = 4500f;

    /// <summary>Revolutions at which the limiter cuts the torque.</summary>
    public float redlineRpm { get; set; } = 7000f;

    /// <summary>Largest torque, in newton metres.</summary>
    public float peakTorque { get; set; } = 320f;

    /// <summary>Share of the peak torque available at idle.</summary>
    public float idleTorqueShare { get; set; } = 0.55f;

    /// <summary>Share of the peak torque left at the red line.</summary>
    public float redlineTorqueShare { get; set; } = 0.75f;

    /// <summary>Torque in newton metres at <paramref name="rpm"/> with the throttle fully open.</summary>
    public float Evaluate(float rpm)
    {
        if (rpm >= redlineRpm)
            return 0f;
        if (rpm <= idleRpm)
            return peakTorque * idleTorqueShare;
        if (rpm <= peakTorqueRpm)
        {
            // Ease out: steep at first, flat at the peak.
            float t = (rpm - idleRpm) / MathF.Max(1f, peakTorqueRpm - idleRpm);
            float eased = 1f - (1f - t) * (1f - t);
            return peakTorque * (idleTorqueShare + (1f - idleTorqueShare) * eased);
        }
        float u = (rpm - peakTorqueRpm) / MathF.Max(1f, redlineRpm - peakTorqueRpm);
        return peakTorque * (1f - (1f - redlineTorqueShare) * u * u);
    }
}
