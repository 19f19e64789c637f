using Arena.Engine.Core;

namespace Pursuit;

/// <summary>Layer numbers and the ray-cast masks built from them, read once from the engine's layer names.</summary>
public static class Layer
{
    /// <summary>The layer named "Default".</summary>
    public static readonly int def = Named("Default");

    /// <summary>The layer named "level": map geometry.</summary>
    public static readonly int level = Named("level");

    /// <summary>The map: every ray cast against level geometry uses it.</summary>
    public static readonly int levelMask = (1 << level) | (1 << def);

    /// <summary>Detached body parts.</summary>
    public const int particles = 2;

    /// <summary>The layer named "DontSpawn".</summary>
    public static readonly int dontSpawn = Named("DontSpawn");

    /// <summary>The layer named "car".</summary>
    public static readonly int car = Named("car");

    /// <summary>The map and the cars: rockets and the bots' look-ahead.</summary>
    public static readonly int allmask = levelMask | (1 << car);

    // An unnamed layer would give -1 and a mask of the sign bit; default to layer 0 and say so.
    private static int Named(string name)
    {
        var layer = LayerMask.NameToLayer(name);
        if (layer >= 0)
            return layer;
        Debug.LogError($"The engine has no layer named \"{name}\"; using layer 0. Name it with LayerMask.SetName before the game starts.");
        return 0;
    }
}
