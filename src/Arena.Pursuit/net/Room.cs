using ServiceRoom = Arena.Net.Client.Room;

namespace Arena.Pursuit;

/// <summary>
/// A room a client can be in: the one joined on the service, or the host room, the local description the
/// hosting window fills in and single player plays in.
/// </summary>
public sealed class Room : RoomInfo
{
    internal Room(ServiceRoom serviceRoom)
        : base(serviceRoom)
    {
    }

    /// <summary>The service's room.</summary>
    public new ServiceRoom description => (ServiceRoom)base.description;

    /// <summary>The host room of a player: named after the player, with the default rules, not on any server.</summary>
    public static Room Host(string playerName) => Of(new ServiceRoom(NameFor(playerName)));

    /// <summary>The name of the room a player hosts.</summary>
    public static string NameFor(string playerName) => playerName + "'s room";

    /// <summary>The game's description of a room the client is in.</summary>
    public static Room Of(ServiceRoom serviceRoom) => (Room)RoomInfo.Of(serviceRoom);
}
