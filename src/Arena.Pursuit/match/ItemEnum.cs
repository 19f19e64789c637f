namespace Arena.Pursuit;

/// <summary>What a pickup holds.</summary>
public enum ItemEnum
{
    /// <summary>Empty: waiting to be refilled.</summary>
    None = 0,

    /// <summary>Machine-gun rounds.</summary>
    Ammo = 1,

    /// <summary>One homing rocket.</summary>
    Rocket = 2,

    /// <summary>Nitro.</summary>
    Nitro = 3,

    /// <summary>Life.</summary>
    Life = 4,
}
