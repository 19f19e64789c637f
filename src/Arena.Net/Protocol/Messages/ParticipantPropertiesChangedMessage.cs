using Arena.Net.Data;

namespace Arena.Net.Protocol.Messages;

/// <summary>Server tells a room which properties of a participant changed.</summary>
internal sealed record ParticipantPropertiesChangedMessage(int Actor, PropertyTable Changes) : IMessage
{
    public MessageType Type => MessageType.ParticipantPropertiesChanged;

    public void Write(PacketWriter w)
    {
        w.WriteInt(Actor);
        Changes.Write(w);
    }

    public static ParticipantPropertiesChangedMessage Read(PacketReader r) => new(r.ReadInt(), PropertyTable.Read(r));
}
