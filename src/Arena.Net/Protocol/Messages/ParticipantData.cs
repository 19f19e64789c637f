using Arena.Net.Data;

namespace Arena.Net.Protocol.Messages;

/// <summary>A participant of a room as the server describes it.</summary>
internal sealed record ParticipantData(int Actor, string Name, PropertyTable Properties)
{
    public void Write(PacketWriter w)
    {
        w.WriteInt(Actor);
        w.WriteString(Name);
        Properties.Write(w);
    }

    public static ParticipantData Read(PacketReader r) => new(r.ReadInt(), r.ReadName(), PropertyTable.Read(r));
}
