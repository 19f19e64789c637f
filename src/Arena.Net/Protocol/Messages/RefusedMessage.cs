namespace Arena.Net.Protocol.Messages;

/// <summary>Why the server refused a connection; sent as the rejection data of the handshake.</summary>
internal sealed record RefusedMessage(string Reason) : IMessage
{
    public MessageType Type => MessageType.Refused;

    public void Write(PacketWriter w) => w.WriteString(Reason);

    public static RefusedMessage Read(PacketReader r) => new(r.ReadString(r.Limits.MaxStringBytes));
}
