namespace Arena.Net.Protocol.Messages;

/// <summary>Client asks to create a room (or, with <see cref="JoinIfExists"/>, to join it when it already exists).</summary>
internal sealed record CreateRoomMessage(RoomDescription Room, bool JoinIfExists) : IMessage
{
    public MessageType Type => MessageType.CreateRoom;

    public void Write(PacketWriter w)
    {
        Room.Write(w);
        w.WriteBool(JoinIfExists);
    }

    public static CreateRoomMessage Read(PacketReader r) => new(RoomDescription.Read(r), r.ReadBool());
}
