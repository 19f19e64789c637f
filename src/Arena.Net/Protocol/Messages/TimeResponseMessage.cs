namespace Arena.Net.Protocol.Messages;

/// <summary>Server answers a clock request with the client's own time echoed and the server time.</summary>
internal sealed record TimeResponseMessage(double ClientTime, double ServerTime) : IMessage
{
    public MessageType Type => MessageType.TimeResponse;

    public void Write(PacketWriter w)
    {
        w.WriteDouble(ClientTime);
        w.WriteDouble(ServerTime);
    }

    public static TimeResponseMessage Read(PacketReader r) => new(r.ReadDouble(), r.ReadDouble());
}
