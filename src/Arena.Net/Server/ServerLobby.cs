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
    }
}
