namespace Arena.Net.Protocol.Messages;

/// <summary>Server confirms the client is in the lobby; a room list follows.</summary>
internal sealed record LobbyJoinedMessage : IMessage
{
    public MessageType Type => MessageType.LobbyJoined;

    public void Write(PacketWriter w) { }

    public static LobbyJoinedMessage Read(PacketReader r) => new();
}
