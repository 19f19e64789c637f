namespace Arena.Net.Protocol.Messages;

/// <summary>
/// Server puts the client into a room: the room's description, the client's own actor number and everybody
/// present. The room's buffered instantiations and calls follow as ordinary messages.
/// </summary>
internal sealed record JoinedRoomMessage(RoomDescription Room, int LocalActor, int MasterActor, ParticipantData[] Participants) : IMessage
{
    public MessageType Type => MessageType.JoinedRoom;

    public void Write(PacketWriter w)
    {
        Room.Write(w);
        w.WriteInt(LocalActor);
        w.WriteInt(MasterActor);
        w.WriteCount(Participants.Length);
        foreach (var participant in Participants)
            participant.Write(w);
    }

    public static JoinedRoomMessage Read(PacketReader r)
    {
        var room = RoomDescription.Read(r);
        var local = r.ReadInt();
        var master = r.ReadInt();
        var participants = new ParticipantData[r.ReadCount(byte.MaxValue)];
        for (var i = 0; i < participants.Length; i++)
            participants[i] = ParticipantData.Read(r);
        return new(room, local, master, participants);
    }
}
