using Arena.Net.Data;

namespace Arena.Net.Client;

/// <summary>How to create a room: player limit, flags, initial custom properties and the keys published to the lobby.</summary>
public sealed record RoomOptions
{
    /// <summary>Player limit as an 8-bit count; 0 lets the server choose its largest.</summary>
    public byte MaxPlayers { get; init; }

    /// <summary>Whether the room appears in the room list.</summary>
    public bool IsVisible { get; init; } = true;

    /// <summary>Whether others may join.</summary>
    public bool IsOpen { get; init; } = true;

    /// <summary>Initial custom properties.</summary>
    public PropertyTable CustomProperties { get; init; } = new();

    /// <summary>Keys of the custom properties that the lobby's room list shows.</summary>
    public IReadOnlyList<string> LobbyProperties { get; init; } = [];
}
