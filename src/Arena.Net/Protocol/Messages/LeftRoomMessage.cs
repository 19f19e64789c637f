namespace Arena.Net.Protocol.Messages;

/// <summary>Server confirms the client has left its room.</summary>
internal sealed record LeftRoomMessage : IMessage
{
    public MessageType Type => MessageType.LeftRoom;

    public void Write(PacketWriter w) { }

    public static LeftRoomMessage Read(PacketReader r) => new();
}
