namespace Arena.Net.Protocol.Messages;

/// <summary>Server tells a room that a networked object was destroyed.</summary>
internal sealed record ObjectDestroyedMessage(int ViewId) : IMessage
{
    public MessageType Type => MessageType.ObjectDestroyed;

    public void Write(PacketWriter w) => w.WriteInt(ViewId);

    public static ObjectDestroyedMessage Read(PacketReader r) => new(r.ReadInt());
}
