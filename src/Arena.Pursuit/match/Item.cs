using Arena.Engine.Core;

namespace Arena.Pursuit.Match;

/// <summary>A pickup spot: a trigger volume that hands out ammunition, a rocket, nitro or life.</summary>
public class Item : bsNetwork
{
    /// <summary>Shown while the pickup holds machine-gun rounds.</summary>
    public GameObject? ammo;

    /// <summary>Shown while the pickup holds a rocket.</summary>
    public GameObject? rocket;

    /// <summary>Shown while the pickup holds nitro.</summary>
    public GameObject? nitro;

    /// <summary>Shown while the pickup holds life.</summary>
    public GameObject? life;

    /// <summary>What the pickup holds; the map gives the starting kind.</summary>
    public ItemEnum itemEnum;
}
