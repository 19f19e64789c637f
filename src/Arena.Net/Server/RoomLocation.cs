namespace Arena.Net.Server;

/// <summary>The room-server address clients use to reach the node that hosts a room.</summary>
public sealed record RoomLocation(string Host, int Port);
