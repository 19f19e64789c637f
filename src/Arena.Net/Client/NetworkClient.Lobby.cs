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

    /// <summary>The list after a whole list or a list of changes: changed rooms replace their entries in place, new ones follow.</summary>
    private RoomInfo[] MergeRoomList(RoomListMessage m)
    {
        var entries = m.Rooms.Select(r => new RoomInfo(r.Name)
        {
            IsOpen = r.Open,
            IsVisible = r.Visible,
            MaxPlayers = r.MaxPlayers,
            PlayerCount = r.PlayerCount,
            CustomProperties = r.Properties,
        }).ToList();
        if (m.Full)
            return [.. entries];
        var changed = entries.ToDictionary(e => e.Name, StringComparer.Ordinal);
        var removed = m.Removed.ToHashSet(StringComparer.Ordinal);
        var merged = new List<RoomInfo>(RoomList.Count + entries.Count);
        foreach (var room in RoomList)
        {
            if (removed.Contains(room.Name))
                continue;
            merged.Add(changed.Remove(room.Name, out var update) ? update : room);
        }
        merged.AddRange(entries.Where(e => changed.ContainsKey(e.Name)));
        return [.. merged];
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
