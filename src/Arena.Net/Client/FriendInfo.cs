namespace Arena.Net.Client;

/// <summary>Status of one looked-up friend: online, whether in a room and the room's name.</summary>
public sealed record FriendInfo(string Name, bool IsOnline, bool IsInRoom, string RoomName);
