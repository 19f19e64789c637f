namespace Arena.Net.Protocol.Messages;

/// <summary>
/// Server accepts the connection and gives its clock and the session token: a later connection request from the
/// same address and port is taken as this client reconnecting only when it carries the token, so a datagram with a
/// forged source address cannot end the session.
/// </summary>
internal sealed record WelcomeMessage(double ServerTime, byte[] SessionToken) : IMessage
{
    public const int TokenBytes = 16;

    public MessageType Type => MessageType.Welcome;

    public void Write(PacketWriter w)
    {
        w.WriteDouble(ServerTime);
        w.WriteBytes(SessionToken);
    }

    public static WelcomeMessage Read(PacketReader r) => new(r.ReadDouble(), r.ReadBytes(TokenBytes));
}
