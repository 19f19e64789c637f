// The client's lobby: joining it, the room list and service counts, and the friends look-up.
using Arena.Net.Protocol.Messages;

namespace Arena.Net.Client;

public partial class NetworkClient
{
    /// <summary>Whether the client is in the lobby (connected, lobby joined, not in a room).</summary>
    public bool InLobby => State == ClientState.InLobby;

    /// <summary>The lobby's room list (visible rooms of this application id and version label).</summary>
    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = [];

    /// <summary>Players connected to the service with this application id and version label.</summary>
    public int PlayersOnline { get; private set; }

    /// <summary>Rooms on the service with this application id and version label.</summary>
    public int RoomCount { get; private set; }

    /// <summary>The last friends look-up answer, or null before the first one.</summary>
    public IReadOnlyList<FriendInfo>? Friends { get; private set; }

    /// <summary>Enters the lobby (done by itself after connecting unless turned off in the settings).</summary>
    public bool JoinLobby()
    {
        if (!_welcomed || CurrentRoom is not null)
            return false;
        State = ClientState.JoiningLobby;
        Send(new JoinLobbyMessage());
        return true;
    }

    /// <summary>Asks which of these names are online and in which room; the answer arrives in <see cref="Friends"/>.</summary>
    public bool FindFriends(IEnumerable<string> names)
    {
        if (!_welcomed)
            return false;
        var list = names.Where(n => n.Length <= _settings.Limits.MaxNameLength).Take(_settings.Limits.MaxListLength).ToArray();
        Send(new FindFriendsMessage(list));
        return true;
    }
}
