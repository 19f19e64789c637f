using Arena.Net.Protocol.Messages;

namespace Arena.Net.Server;

/// <summary>The rooms and peers of one application id and version label; other lobbies are invisible to them.</summary>
internal sealed class ServerLobby(string appId, string versionLabel)
{
    public string AppId { get; } = appId;

    public string VersionLabel { get; } = versionLabel;

    public Dictionary<string, ServerRoom> Rooms { get; } = new(StringComparer.Ordinal);

    public HashSet<ServerSession> Sessions { get; } = [];

    /// <summary>Sessions by player name (exact), for friends look-ups without a scan of every peer.</summary>
    public Dictionary<string, HashSet<ServerSession>> ByName { get; } = new(StringComparer.Ordinal);

    public void IndexName(ServerSession session, string? oldName)
    {
        if (oldName is not null && ByName.TryGetValue(oldName, out var previous))
        {
            previous.Remove(session);
            if (previous.Count == 0)
                ByName.Remove(oldName);
        }
        if (!Sessions.Contains(session))
            return;
        if (!ByName.TryGetValue(session.Name, out var current))
            ByName[session.Name] = current = [];
        current.Add(session);
    }

    /// <summary>Set when the room list or the counts changed since the list was last sent.</summary>
    public bool ListDirty { get; set; } = true;

    /// <summary>Rooms whose list entry changed (or that left the list) since the list was last sent.</summary>
    public HashSet<string> ChangedRooms { get; } = new(StringComparer.Ordinal);

    public void RoomChanged(string name)
    {
        ChangedRooms.Add(name);
        ListDirty = true;
        PublishDue = true;
    }

    /// <summary>The session count changed: listeners get new counts, and the cluster hears of it.</summary>
    public void CountsChanged()
    {
        ListDirty = true;
        PublishDue = true;
    }

    /// <summary>Set when the cluster has not yet heard of this node's latest rooms and counts of this lobby.</summary>
    public bool PublishDue { get; set; } = true;

    /// <summary>The rooms of the other nodes of the cluster, by name, as they are listed.</summary>
    public Dictionary<string, (byte[] Encoded, RoomListEntry Entry)> RemoteRooms { get; } = new(StringComparer.Ordinal);

    /// <summary>The other nodes' state this lobby's <see cref="RemoteRooms"/> were taken from.</summary>
    public ClusterLobbyState? RemoteState { get; set; }

    /// <summary>Players of this lobby on every node.</summary>
    public int PlayersOnline => Sessions.Count + (RemoteState?.Sessions ?? 0);

    /// <summary>Rooms of this lobby on every node.</summary>
    public int RoomCount => Rooms.Count + (RemoteState?.Rooms.Count ?? 0);
}
