/*
 * Carries the probe's client time back as one eight-byte double; Read turns away NaN and infinity
 * through ReadDouble.
 */
namespace Arena.Net.Protocol.Messages;

/// <summary>Server's unconnected answer to a region probe.</summary>
internal sealed record RegionPongMessage(double ClientTime) : IMessage
{
    public MessageType Type => MessageType.RegionPong;

    public void Write(PacketWriter w) => w.WriteDouble(ClientTime);

    public static RegionPongMessage Read(PacketReader r) => new(r.ReadDouble());
}
