namespace Pursuit;

/// <summary>A participant of the multiplayer service as the game sees it: actor number and name.</summary>
public sealed class NetPlayer(int actorNumber, string name, bool isLocal)
{
    /// <summary>The participant's number in its room, unique there.</summary>
    public int actorNumber { get; } = actorNumber;

    /// <summary>The participant's nickname.</summary>
    public string name { get; set; } = name;

    /// <summary>Whether this is the participant of this client.</summary>
    public bool isLocal { get; } = isLocal;

    /// <summary>"#03 'name'": how participants appear in the log.</summary>
    public override string ToString() => $"#{actorNumber:00} '{name}'";
}
