namespace Arena.Cluster.Grains;

/// <summary>Grain keys: the lengths in front keep an application id, a version label and a name from running into each other.</summary>
public static class GrainKeys
{
    /// <summary>The key of a lobby's grain.</summary>
    public static string Lobby(string appId, string versionLabel) => $"{appId.Length}:{appId}{versionLabel.Length}:{versionLabel}";

    /// <summary>The key of the presence grain of a player name in a lobby.</summary>
    public static string Presence(string appId, string versionLabel, string name) => Lobby(appId, versionLabel) + name;
}
