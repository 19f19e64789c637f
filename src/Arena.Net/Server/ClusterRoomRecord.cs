namespace Arena.Net.Server;

/// <summary>
/// One room as other nodes learn of it: its name and its lobby list entry as the room server encodes it, which
/// the cluster carries without reading.
/// </summary>
public sealed record ClusterRoomRecord(string Name, byte[] ListEntry);
