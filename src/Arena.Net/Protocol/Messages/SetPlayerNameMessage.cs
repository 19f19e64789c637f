namespace Arena.Net.Protocol.Messages;

/// <summary>Client changes its player name (seen by its room and by friends look-ups).</summary>
internal sealed record SetPlayerNameMessage(string Name) : IMessage
{
    public MessageType Type => MessageType.SetPlayerName;

    public void Write(PacketWriter w) => w.WriteString(Name);

    public static SetPlayerNameMessage Read(PacketReader r) => new(r.ReadName());
}
