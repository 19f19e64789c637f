namespace Arena.Net.Protocol.Messages;

/// <summary>Client leaves its room and returns to the lobby.</summary>
internal sealed record LeaveRoomMessage : IMessage
{
    public MessageType Type => MessageType.LeaveRoom;

    public void Write(PacketWriter w) { }

    public static LeaveRoomMessage Read(PacketReader r) => new();
}
