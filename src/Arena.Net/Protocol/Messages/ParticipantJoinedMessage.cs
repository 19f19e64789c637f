namespace Arena.Net.Protocol.Messages;

/// <summary>Server tells a room that a participant has joined.</summary>
internal sealed record ParticipantJoinedMessage(ParticipantData Participant) : IMessage
{
    public MessageType Type => MessageType.ParticipantJoined;

    public void Write(PacketWriter w) => Participant.Write(w);

    public static ParticipantJoinedMessage Read(PacketReader r) => new(ParticipantData.Read(r));
}
