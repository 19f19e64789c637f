using Arena.Net.Data;

namespace Arena.Net.Protocol.Messages;

/// <summary>Server tells a room which of its properties changed and who changed them.</summary>
internal sealed record RoomPropertiesChangedMessage(int SenderActor, PropertyTable Changes) : IMessage
{
    public MessageType Type => MessageType.RoomPropertiesChanged;

    public void Write(PacketWriter w)
    {
        w.WriteInt(SenderActor);
        Changes.Write(w);
    }

    public static RoomPropertiesChangedMessage Read(PacketReader r) => new(r.ReadInt(), PropertyTable.Read(r));
}
