namespace Arena.Net.Protocol.Messages;

/// <summary>
/// Server sends the room list of the client's lobby with the service's player and room counts: the whole list
/// when <see cref="Full"/>, otherwise only the rooms that changed and the names of those that left the list.
/// </summary>
internal sealed record RoomListMessage(bool Full, RoomListEntry[] Rooms, string[] Removed, int PlayersOnline, int RoomCount) : IMessage
{
    public MessageType Type => MessageType.RoomList;

    public void Write(PacketWriter w)
    {
        w.WriteBool(Full);
        w.WriteCount(Rooms.Length);
        foreach (var room in Rooms)
            room.Write(w);
        w.WriteCount(Removed.Length);
        foreach (var name in Removed)
            w.WriteString(name);
        w.WriteInt(PlayersOnline);
        w.WriteInt(RoomCount);
    }

    public static RoomListMessage Read(PacketReader r)
    {
        var full = r.ReadBool();
        var rooms = new RoomListEntry[r.ReadCount(r.Limits.MaxListLength * 16)];
        for (var i = 0; i < rooms.Length; i++)
            rooms[i] = RoomListEntry.Read(r);
        var removed = new string[r.ReadCount(r.Limits.MaxListLength * 16)];
        for (var i = 0; i < removed.Length; i++)
            removed[i] = r.ReadName();
        return new(full, rooms, removed, r.ReadInt(), r.ReadInt());
    }
}
