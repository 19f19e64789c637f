namespace Arena.Net.Protocol.Messages;

/// <summary>
/// Server tells a client why it ends the connection, carried in the transport's disconnect packet so it arrives
/// even though nothing else will.
/// </summary>
internal sealed record KickedMessage(KickReason Reason) : IMessage
{
    public MessageType Type => MessageType.Kicked;

    public void Write(PacketWriter w) => w.WriteByte((byte)Reason);

    public static KickedMessage Read(PacketReader r) => new((KickReason)r.ReadByte());
}
