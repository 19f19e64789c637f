using Arena.Engine.Core;

namespace Arena.Pursuit.Content.Maps;

/// <summary>Registers the two match maps: "mp", the city, and "mpOld", the harbour (rooms of version 9 or lower).</summary>
public static class MapScenes
{
    /// <summary>Scene name of the city map.</summary>
    public const string City = "mp";

    /// <summary>Scene name of the harbour map.</summary>
    public const string Harbour = "mpOld";

    public static void Register()
    {
        SceneManager.Register(City, CityMap.Build);
        SceneManager.Register(Harbour, HarbourMap.Build);
    }
}
