using Arena.Engine.Core;

namespace Arena.Pursuit;

/// <summary>
/// Layer numbers and the ray-cast masks built from them, read once from the engine's layer names. The
/// game's own layers ("level", "car", "DontSpawn") are named here when the engine does not know them yet.
/// </summary>
public static class Layer
{
    /// <summary>The layer named "Default".</summary>
    public static readonly int def = Named("Default", 0);

    /// <summary>The layer named "level": map geometry.</summary>
    public static readonly int level = Named("level", 8);

    /// <summary>The map: every ray cast against level geometry uses it.</summary>
    public static readonly int levelMask = (1 << level) | (1 << def);

    /// <summary>Detached body parts.</summary>
    public const int particles = 2;

    /// <summary>The layer named "DontSpawn".</summary>
    public static readonly int dontSpawn = Named("DontSpawn", 10);

    /// <summary>The layer named "car".</summary>
    public static readonly int car = Named("car", 9);

    /// <summary>The map and the cars: rockets and the bots' look-ahead.</summary>
    public static readonly int allmask = levelMask | (1 << car);

    // An engine reset forgets layer names; the numbers above were read once, so the names come back with them.
    static Layer() => EngineLoop.Resetting += NameLayers;

    /// <summary>Names the game's layers in the engine again, after the engine was reset.</summary>
    public static void NameLayers()
    {
        LayerMask.SetName(level, "level");
        LayerMask.SetName(car, "car");
        LayerMask.SetName(dontSpawn, "DontSpawn");
    }

    private static int Named(string name, int slot)
    {
        var layer = LayerMask.NameToLayer(name);
        if (layer >= 0)
            return layer;
        LayerMask.SetName(slot, name);
        return slot;
    }
}
