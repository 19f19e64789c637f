namespace Arena.Net.Protocol.Messages;

/// <summary>Server sends the whole room list of the client's lobby with the service's player and room counts.</summary>
internal sealed record RoomListMessage(RoomListEntry[] Rooms, int PlayersOnline, int RoomCount) : IMessage
{
    public MessageType Type => MessageType.RoomList;

    public void Write(PacketWriter w)
    {
        w.WriteCount(Rooms.Length);
        foreach (var room in Rooms)
            room.Write(w);
        w.WriteInt(PlayersOnline);
        w.WriteInt(RoomCount);
    }

    public static RoomListMessage Read(PacketReader r)
    {
        var rooms = new RoomListEntry[r.ReadCount(r.Limits.MaxListLength * 16)];
        for (var i = 0; i < rooms.Length; i++)
            rooms[i] = RoomListEntry.Read(r);
        return new(rooms, r.ReadInt(), r.ReadInt());
    }
}
