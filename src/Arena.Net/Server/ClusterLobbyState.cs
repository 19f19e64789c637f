namespace Arena.Net.Server;

/// <summary>The rooms and the session count of one lobby (application id and version label) on one node or on several.</summary>
public sealed record ClusterLobbyState(string AppId, string VersionLabel, int Sessions, IReadOnlyList<ClusterRoomRecord> Rooms);
