using Arena.Net.Data;

namespace Arena.Net.Protocol.Messages;

/// <summary>Client publishes changed room properties; the server merges them and tells every participant.</summary>
internal sealed record SetRoomPropertiesMessage(PropertyTable Changes) : IMessage
{
    public MessageType Type => MessageType.SetRoomProperties;

    public void Write(PacketWriter w) => Changes.Write(w);

    public static SetRoomPropertiesMessage Read(PacketReader r) => new(PropertyTable.Read(r));
}
