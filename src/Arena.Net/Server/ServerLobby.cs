namespace Arena.Net.Server;

/// <summary>The rooms and peers of one application id and version label; other lobbies are invisible to them.</summary>
internal sealed class ServerLobby(string appId, string versionLabel)
{
    public string AppId { get; } = appId;

    public string VersionLabel { get; } = versionLabel;

    public Dictionary<string, ServerRoom> Rooms { get; } = new(StringComparer.Ordinal);

    public HashSet<ServerSession> Sessions { get; } = [];

    /// <summary>Set when the room list or the counts changed since the list was last sent.</summary>
    public bool ListDirty { get; set; } = true;
}
