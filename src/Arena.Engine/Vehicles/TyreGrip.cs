using System.Numerics;

namespace Arena.Engine.Vehicles;

/// <summary>
/// The friction circle of one tyre: the combined longitudinal and lateral force it can carry for a given load.
/// Within the circle the tyre grips and delivers what was asked; beyond it the tyre slides and delivers the
/// sliding friction, shared between the two directions in proportion to what each asked for.
/// </summary>
public static class TyreGrip
{
    /// <summary>
    /// Limits the asked force (x longitudinal, y lateral, newtons) to what a tyre under <paramref name="load"/>
    /// newtons can deliver with peak friction <paramref name="gripFriction"/> and sliding friction
    /// <paramref name="slideFriction"/>. <paramref name="slip"/> is 0 while gripping and grows with the excess.
    /// </summary>
    public static Vector2 Limit(Vector2 asked, float load, float gripFriction, float slideFriction, out float slip)
    {
        slip = 0f;
        if (load <= 0f || gripFriction <= 0f)
            return Vector2.Zero;
        float peak = gripFriction * load;
        float excess = MathF.Max(MathF.Abs(asked.X), MathF.Abs(asked.Y)) / peak;
        // Each direction alone can use at most the peak; together they share the circle.
        var clamped = new Vector2(Math.Clamp(asked.X, -peak, peak), Math.Clamp(asked.Y, -peak, peak));
        float magnitude = clamped.Length();
        if (excess <= 1f && magnitude <= peak)
            return clamped;
        slip = MathF.Max(excess, magnitude / peak) - 1f;
        return clamped * (MathF.Min(magnitude, slideFriction * load) / magnitude);
    }

    /// <summary>
    /// The force of a locked, sliding tyre: friction <paramref name="friction"/> times the load, straight against
    /// the contact patch's sliding velocity (x longitudinal, y lateral), so a locked wheel cannot steer.
    /// </summary>
    public static Vector2 Sliding(Vector2 slipVelocity, float load, float friction)
    {
        float speed = slipVelocity.Length();
        if (load <= 0f || speed < 1e-4f)
            return Vector2.Zero;
        return -slipVelocity / speed * (friction * load);
    }
}
