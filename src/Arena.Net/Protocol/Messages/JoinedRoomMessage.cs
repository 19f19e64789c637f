using Arena.Net.Data;

namespace Arena.Net.Protocol.Messages;

/// <summary>
/// Server puts the client into a room: the room's description, the client's own actor number and everybody
/// present. The room's buffered instantiations and calls follow as ordinary messages.
/// </summary>
internal sealed record JoinedRoomMessage(
    string Name, byte MaxPlayers, bool Visible, bool Open, PropertyTable Properties, string[] LobbyKeys,
    int LocalActor, int MasterActor, ParticipantData[] Participants) : IMessage
{
    public MessageType Type => MessageType.JoinedRoom;

    public void Write(PacketWriter w)
    {
        w.WriteString(Name);
        w.WriteByte(MaxPlayers);
        w.WriteBool(Visible);
        w.WriteBool(Open);
        Properties.Write(w);
        w.WriteCount(LobbyKeys.Length);
        foreach (var key in LobbyKeys)
            w.WriteString(key);
        w.WriteInt(LocalActor);
        w.WriteInt(MasterActor);
        w.WriteCount(Participants.Length);
        foreach (var participant in Participants)
            participant.Write(w);
    }

    public static JoinedRoomMessage Read(PacketReader r)
    {
        var name = r.ReadName();
        var maxPlayers = r.ReadByte();
        var visible = r.ReadBool();
        var open = r.ReadBool();
        var properties = PropertyTable.Read(r);
        var keys = new string[r.ReadCount(r.Limits.MaxTableEntries)];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = r.ReadName();
        var local = r.ReadInt();
        var master = r.ReadInt();
        var participants = new ParticipantData[r.ReadCount(byte.MaxValue)];
        for (var i = 0; i < participants.Length; i++)
            participants[i] = ParticipantData.Read(r);
        return new(name, maxPlayers, visible, open, properties, keys, local, master, participants);
    }
}
