namespace Arena.Net.Server;

/// <summary>A player name's presence across the cluster: online on some node, and its room ("" outside one).</summary>
public sealed record ClusterFriend(string Name, bool Online, string RoomName);
