namespace Arena.Net.Protocol.Messages;

/// <summary>
/// Server's answer to a handshake without a valid cookie, carried in the refusal: connect again with this cookie.
/// Only the real owner of the address receives it, so a forged source address never gets a connection.
/// </summary>
internal sealed record ChallengeMessage(byte[] Cookie) : IMessage
{
    public MessageType Type => MessageType.Challenge;

    public void Write(PacketWriter w) => w.WriteBytes(Cookie);

    public static ChallengeMessage Read(PacketReader r) => new(r.ReadBytes(HelloMessage.MaxCookieBytes));
}
