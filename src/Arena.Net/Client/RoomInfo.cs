using Arena.Net.Data;

namespace Arena.Net.Client;

/// <summary>
/// Description of a room: name, open and visible flags, player limit, player count and custom properties.
/// Room-list entries carry only the properties the room publishes to the lobby.
/// </summary>
public class RoomInfo
{
    /// <summary>A description with the given name and everything else at its default (open, visible, no limit).</summary>
    public RoomInfo(string name) => Name = name;

    /// <summary>The room's unique name within its lobby.</summary>
    public string Name { get; set; }

    /// <summary>Whether new participants may join.</summary>
    public bool IsOpen { get; set; } = true;

    /// <summary>Whether the room appears in the lobby's room list.</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>Player limit (an 8-bit count; 0 lets the server choose its largest).</summary>
    public byte MaxPlayers { get; set; }

    /// <summary>Participants in the room.</summary>
    public virtual int PlayerCount { get; internal set; }

    /// <summary>Custom properties (in a room-list entry: the lobby-visible ones).</summary>
    public PropertyTable CustomProperties { get; internal set; } = new();

    /// <inheritdoc />
    public override string ToString() => $"room '{Name}' {PlayerCount}/{MaxPlayers}{(IsOpen ? "" : " closed")}{(IsVisible ? "" : " hidden")}";
}
