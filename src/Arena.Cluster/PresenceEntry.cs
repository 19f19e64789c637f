namespace Arena.Cluster;

/// <summary>The latest rooms of one player name's holders on this node, numbered so the grain keeps the newest.</summary>
internal sealed record PresenceEntry(string AppId, string VersionLabel, string Name, string[] Rooms, long Sequence);
