namespace Arena.Net.Protocol.Messages;

/// <summary>Client asks which of these player names are online and in which room.</summary>
internal sealed record FindFriendsMessage(string[] Names) : IMessage
{
    public MessageType Type => MessageType.FindFriends;

    public void Write(PacketWriter w)
    {
        w.WriteCount(Names.Length);
        foreach (var name in Names)
            w.WriteString(name);
    }

    public static FindFriendsMessage Read(PacketReader r)
    {
        var names = new string[r.ReadCount(r.Limits.MaxListLength)];
        for (var i = 0; i < names.Length; i++)
            names[i] = r.ReadName();
        return new(names);
    }
}
