namespace Arena.Net.Protocol.Messages;

/// <summary>Server accepts the connection and gives its clock.</summary>
internal sealed record WelcomeMessage(double ServerTime) : IMessage
{
    public MessageType Type => MessageType.Welcome;

    public void Write(PacketWriter w) => w.WriteDouble(ServerTime);

    public static WelcomeMessage Read(PacketReader r) => new(r.ReadDouble());
}
