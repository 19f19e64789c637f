using Arena.Net.Data;

namespace Arena.Net.Client;

/// <summary>A participant of a room: actor number, name and custom properties.</summary>
public sealed class Participant
{
    internal Participant(int actorNumber, string name, PropertyTable properties, bool isLocal)
    {
        ActorNumber = actorNumber;
        Name = name;
        CustomProperties = properties;
        IsLocal = isLocal;
    }

    /// <summary>Number given by the room in join order, starting at 1; 0 while the local client is in no room.</summary>
    public int ActorNumber { get; internal set; }

    /// <summary>The participant's name (set through <see cref="NetworkClient.PlayerName"/> for the local one).</summary>
    public string Name { get; internal set; }

    /// <summary>The participant's custom properties (the game keeps "url" there).</summary>
    public PropertyTable CustomProperties { get; internal set; }

    /// <summary>Whether this is the local client.</summary>
    public bool IsLocal { get; }

    /// <inheritdoc />
    public override string ToString() => $"#{ActorNumber} '{Name}'";
}
