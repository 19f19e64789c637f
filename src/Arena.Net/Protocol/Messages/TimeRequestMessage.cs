namespace Arena.Net.Protocol.Messages;

/// <summary>Client asks for the server clock; <see cref="ClientTime"/> comes back so it can measure the round trip.</summary>
internal sealed record TimeRequestMessage(double ClientTime) : IMessage
{
    public MessageType Type => MessageType.TimeRequest;

    public void Write(PacketWriter w) => w.WriteDouble(ClientTime);

    public static TimeRequestMessage Read(PacketReader r) => new(r.ReadDouble());
}
