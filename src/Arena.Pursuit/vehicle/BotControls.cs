namespace Arena.Pursuit.Vehicle;

/// <summary>What a computer driver asks of its car this frame, before the car's own ramps and gearbox.</summary>
public readonly record struct BotControls(float steer, float throttle, float brake, bool reverse)
{
    /// <summary>Standing on the brake with the wheels straight.</summary>
    public static BotControls Hold => new(0, 0, 1, false);
}
