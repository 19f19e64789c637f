namespace Arena.Net.Protocol.Messages;

/// <summary>
/// Handshake carried in the connection request: protocol version, application id, version label, player name,
/// the cookie of the server's challenge (empty on the first attempt), which proves the client's address, and the
/// session token of the server's last welcome to this client (empty on a first connection), which proves a
/// reconnect comes from the same client.
/// </summary>
internal sealed record HelloMessage(int ProtocolVersion, string AppId, string VersionLabel, string PlayerName, byte[] Cookie, byte[] SessionToken) : IMessage
{
    public const int MaxCookieBytes = 32;

    public HelloMessage(int protocolVersion, string appId, string versionLabel, string playerName)
        : this(protocolVersion, appId, versionLabel, playerName, [], [])
    {
    }

    public MessageType Type => MessageType.Hello;

    public void Write(PacketWriter w)
    {
        w.WriteInt(ProtocolVersion);
        w.WriteString(AppId);
        w.WriteString(VersionLabel);
        w.WriteString(PlayerName);
        w.WriteBytes(Cookie);
        w.WriteBytes(SessionToken);
    }

    public static HelloMessage Read(PacketReader r) => new(r.ReadInt(), r.ReadName(), r.ReadName(), r.ReadName(), r.ReadBytes(MaxCookieBytes), r.ReadBytes(WelcomeMessage.TokenBytes));
}
