namespace Arena.Engine.Vehicles;

/// <summary>
/// The gearbox: reverse, neutral, and forward gears that it picks by itself while the car is in drive.
/// Shifts up near the red line, down when the revolutions fall, and delivers no torque while a shift lasts.
/// </summary>
public sealed class Gearbox
{
    private float shiftTimer;

    /// <summary>Ratios of the forward gears, first gear first.</summary>
    public float[] forwardRatios { get; set; } = [3.2f, 2.15f, 1.6f, 1.25f, 1.02f];

    /// <summary>Ratio of the reverse gear (positive; the direction comes from the gear).</summary>
    public float reverseRatio { get; set; } = 3.0f;

    /// <summary>Ratio of the final drive to the wheels.</summary>
    public float finalDrive { get; set; } = 3.7f;

    /// <summary>Revolutions above which the next gear is taken.</summary>
    public float upshiftRpm { get; set; } = 6400f;

    /// <summary>Revolutions below which the previous gear is taken.</summary>
    public float downshiftRpm { get; set; } = 3000f;

    /// <summary>Seconds a shift takes, without drive.</summary>
    public float shiftTime { get; set; } = 0.15f;

    /// <summary>The engaged gear: -1 reverse, 0 neutral, 1 and up forward.</summary>
    public int currentGear { get; private set; }

    /// <summary>A shift is in progress: the engine is not connected to the wheels.</summary>
    public bool shifting => shiftTimer > 0f;

    /// <summary>Ratio from engine to wheel in <paramref name="gear"/>, with the final drive; 0 in neutral.</summary>
    public float TotalRatio(int gear)
    {
        if (gear == 0)
            return 0f;
        if (gear < 0)
            return reverseRatio * finalDrive;
        return forwardRatios[Math.Clamp(gear, 1, forwardRatios.Length) - 1] * finalDrive;
    }

    /// <summary>Ratio of the engaged gear.</summary>
    public float currentRatio => TotalRatio(currentGear);

    /// <summary>
    /// Follows the driver's gear choice (-1 reverse, 0 neutral, 1 or more drive); in drive picks the forward gear
    /// from <paramref name="wheelRpm"/>, the revolutions of the driven wheels.
    /// </summary>
    public void Update(int requestedGear, float wheelRpm, float deltaTime)
    {
        shiftTimer = MathF.Max(0f, shiftTimer - deltaTime);
        int wanted = Math.Sign(requestedGear);
        if (wanted <= 0)
        {
            Engage(wanted);
            return;
        }
        if (currentGear <= 0)
        {
            Engage(1);
            return;
        }
        if (shifting)
            return;
        float rpm = MathF.Abs(wheelRpm) * TotalRatio(currentGear);
        if (rpm > upshiftRpm && currentGear < forwardRatios.Length)
            Engage(currentGear + 1);
        else if (currentGear > 1 && rpm < downshiftRpm
                 && MathF.Abs(wheelRpm) * TotalRatio(currentGear - 1) < upshiftRpm * 0.95f)
            Engage(currentGear - 1);
    }

    private void Engage(int gear)
    {
        if (gear == currentGear)
            return;
        // Leaving or entering neutral and reverse is immediate; only shifts between forward gears take time.
        if (currentGear > 0 && gear > 0)
            shiftTimer = shiftTime;
        currentGear = gear;
    }
}
