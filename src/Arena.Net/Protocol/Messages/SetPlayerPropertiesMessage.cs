/*
 * Wraps one PropertyTable, which does its own encoding; no actor number is sent, unlike in
 * ParticipantPropertiesChangedMessage, which names the participant.
 */
using Arena.Net.Data;

namespace Arena.Net.Protocol.Messages;

/// <summary>Client publishes changed properties of its own participant.</summary>
internal sealed record SetPlayerPropertiesMessage(PropertyTable Changes) : IMessage
{
    public MessageType Type => MessageType.SetPlayerProperties;

    public void Write(PacketWriter w) => Changes.Write(w);

    public static SetPlayerPropertiesMessage Read(PacketReader r) => new(PropertyTable.Read(r));
}
