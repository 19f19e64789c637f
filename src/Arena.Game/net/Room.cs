namespace Pursuit;

/// <summary>
/// A room a client can be in: the one joined on the service, or the host room, the local description
/// the hosting window fills in and single player plays in.
/// </summary>
public sealed class Room(string name) : RoomInfo(name)
{
    /// <summary>The host room of a player: named after the player, with the default rules.</summary>
    public static Room Host(string playerName) => new(playerName + "'s room");
}
