namespace Arena.Net.Protocol.Messages;

/// <summary>Server tells a room that a participant has left, and who the master client is now.</summary>
internal sealed record ParticipantLeftMessage(int Actor, int MasterActor) : IMessage
{
    public MessageType Type => MessageType.ParticipantLeft;

    public void Write(PacketWriter w)
    {
        w.WriteInt(Actor);
        w.WriteInt(MasterActor);
    }

    public static ParticipantLeftMessage Read(PacketReader r) => new(r.ReadInt(), r.ReadInt());
}
