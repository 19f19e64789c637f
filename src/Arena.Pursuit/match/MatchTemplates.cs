using Arena.Engine.Core;

namespace Arena.Pursuit.Match;

/// <summary>The networked templates the match creates: the participant record "PlayerView".</summary>
public static class MatchTemplates
{
    /// <summary>The participant record's template name.</summary>
    public const string PlayerView = "PlayerView";

    /// <summary>The car's template name (the car registers it).</summary>
    public const string Player = "Player";

    /// <summary>Registers "PlayerView": an object with a network view and the record.</summary>
    public static void Register() => Templates.Register(PlayerView, () =>
    {
        var go = new GameObject(PlayerView);
        go.AddComponent<NetworkView>();
        go.AddComponent<Match.PlayerView>();
        return go;
    });
}
