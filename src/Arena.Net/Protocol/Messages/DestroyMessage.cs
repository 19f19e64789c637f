namespace Arena.Net.Protocol.Messages;

/// <summary>Client destroys a networked object it controls.</summary>
internal sealed record DestroyMessage(int ViewId) : IMessage
{
    public MessageType Type => MessageType.Destroy;

    public void Write(PacketWriter w) => w.WriteInt(ViewId);

    public static DestroyMessage Read(PacketReader r) => new(r.ReadInt());
}
