namespace Arena.Pursuit.Match;

/// <summary>What a map scene must hold for a match, and the scene ids the match gives its markers.</summary>
public static class MapMarkers
{
    /// <summary>Name or tag of the object whose renderer gives the level bounds.</summary>
    public const string BoundsName = "bounds";

    /// <summary>View id of the first pickup; the others follow in map order.</summary>
    public const int FirstItemViewId = 100;

    /// <summary>The marker kinds <paramref name="game"/>'s map lacks; empty when it can host a match.</summary>
    public static List<string> Missing(Game game)
    {
        var missing = new List<string>();
        if (!Arena.Engine.Core.GameObject.FindWithTag(BoundsName) && !Arena.Engine.Core.GameObject.Find(BoundsName))
            missing.Add("a \"bounds\" object");
        if (game.raceSpawns.Length == 0)
            missing.Add("race spawn points");
        if (game.spawns.Length == 0)
            missing.Add("free spawn points inside the bounds");
        if (bs.FindObjectsOfType<CheckPoint>(true).Length == 0)
            missing.Add("checkpoints");
        if (bs.FindObjectsOfType<Item>(true).Length == 0)
            missing.Add("pickups");
        return missing;
    }
}
