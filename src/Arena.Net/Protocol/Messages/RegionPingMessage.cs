namespace Arena.Net.Protocol.Messages;

/// <summary>Unconnected probe a client sends to each region to measure its ping.</summary>
internal sealed record RegionPingMessage(double ClientTime) : IMessage
{
    public MessageType Type => MessageType.RegionPing;

    public void Write(PacketWriter w) => w.WriteDouble(ClientTime);

    public static RegionPingMessage Read(PacketReader r) => new(r.ReadDouble());
}
