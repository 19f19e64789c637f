using System.Numerics;

namespace Arena.Engine.Vehicles;

/// <summary>
/// The friction circle of one tyre: the combined longitudinal and lateral force it can carry for a given load.
/// Within the circle the tyre grips and delivers what was asked; beyond it the tyre slides and delivers the
/// sliding friction along the asked direction.
/// </summary>
public static class TyreGrip
{
    /// <summary>
    /// Limits the asked force (x longitudinal, y lateral, newtons) to what a tyre under <paramref name="load"/>
    /// newtons can deliver with peak friction <paramref name="gripFriction"/> and sliding friction
    /// <paramref name="slideFriction"/>. <paramref name="slip"/> is 0 while gripping and grows with the excess.
    /// When <paramref name="lateralFirst"/> is set, lateral grip is served first and braking gets the rest (ABS).
    /// </summary>
    public static Vector2 Limit(Vector2 asked, float load, float gripFriction, float slideFriction, bool lateralFirst, out float slip)
    {
        slip = 0f;
        if (load <= 0f)
            return Vector2.Zero;
        float peak = gripFriction * load;
        if (lateralFirst)
        {
            float lateral = Math.Clamp(asked.Y, -peak, peak);
            float room = MathF.Sqrt(MathF.Max(0f, peak * peak - lateral * lateral));
            float longitudinal = Math.Clamp(asked.X, -room, room);
            if (MathF.Abs(asked.Y) > peak)
                slip = MathF.Abs(asked.Y) / peak - 1f;
            return new Vector2(longitudinal, lateral);
        }
        float magnitude = asked.Length();
        if (magnitude <= peak)
            return asked;
        slip = magnitude / peak - 1f;
        return asked * (slideFriction * load / magnitude);
    }
}
