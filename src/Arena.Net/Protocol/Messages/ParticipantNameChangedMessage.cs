namespace Arena.Net.Protocol.Messages;

/// <summary>Server tells a room that a participant renamed itself.</summary>
internal sealed record ParticipantNameChangedMessage(int Actor, string Name) : IMessage
{
    public MessageType Type => MessageType.ParticipantNameChanged;

    public void Write(PacketWriter w)
    {
        w.WriteInt(Actor);
        w.WriteString(Name);
    }

    public static ParticipantNameChangedMessage Read(PacketReader r) => new(r.ReadInt(), r.ReadName());
}
