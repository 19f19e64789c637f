namespace Arena.Net.Protocol.Messages;

/// <summary>Client asks to enter the lobby and receive the room list.</summary>
internal sealed record JoinLobbyMessage : IMessage
{
    public MessageType Type => MessageType.JoinLobby;

    public void Write(PacketWriter w) { }

    public static JoinLobbyMessage Read(PacketReader r) => new();
}
