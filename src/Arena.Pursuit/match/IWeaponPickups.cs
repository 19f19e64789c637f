namespace Arena.Pursuit.Match;

/// <summary>
/// What a pickup asks of a car's weapons (on the car's scene object): take rounds, take a rocket. A car without
/// weapons leaves ammunition and rocket pickups where they are.
/// </summary>
public interface IWeaponPickups
{
    /// <summary>Adds machine-gun rounds up to the cap; false (nothing taken) when already at it.</summary>
    bool TakeAmmo();

    /// <summary>Loads one rocket on every client when the launcher is empty; false when it is not.</summary>
    bool TakeRocket();
}
