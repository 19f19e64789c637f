namespace Arena.Net.Protocol.Messages;

/// <summary>Handshake carried in the connection request: protocol version, application id, version label, player name.</summary>
internal sealed record HelloMessage(int ProtocolVersion, string AppId, string VersionLabel, string PlayerName) : IMessage
{
    public MessageType Type => MessageType.Hello;

    public void Write(PacketWriter w)
    {
        w.WriteInt(ProtocolVersion);
        w.WriteString(AppId);
        w.WriteString(VersionLabel);
        w.WriteString(PlayerName);
    }

    public static HelloMessage Read(PacketReader r) => new(r.ReadInt(), r.ReadName(), r.ReadName(), r.ReadName());
}
