namespace Arena.Pursuit.Overlay;

/// <summary>A weapon on a car whose ammunition the status block shows: the machine gun's rounds or the launcher's rockets.</summary>
public interface IAmmoCounter
{
    /// <summary>Rounds or rockets left.</summary>
    float bullets { get; }

    /// <summary>This is the rocket launcher rather than the machine gun.</summary>
    bool rockets { get; }
}
