namespace Arena.Net.Protocol.Messages;

/// <summary>Client asks to join an existing room by name.</summary>
internal sealed record JoinRoomMessage(string Name) : IMessage
{
    public MessageType Type => MessageType.JoinRoom;

    public void Write(PacketWriter w) => w.WriteString(Name);

    public static JoinRoomMessage Read(PacketReader r) => new(r.ReadName());
}
