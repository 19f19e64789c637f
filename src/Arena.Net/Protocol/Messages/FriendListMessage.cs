namespace Arena.Net.Protocol.Messages;

/// <summary>Server answers a friends look-up, one entry per name asked, in the order asked.</summary>
internal sealed record FriendListMessage(FriendEntry[] Friends) : IMessage
{
    public MessageType Type => MessageType.FriendList;

    public void Write(PacketWriter w)
    {
        w.WriteCount(Friends.Length);
        foreach (var friend in Friends)
            friend.Write(w);
    }

    public static FriendListMessage Read(PacketReader r)
    {
        var friends = new FriendEntry[r.ReadCount(r.Limits.MaxListLength)];
        for (var i = 0; i < friends.Length; i++)
            friends[i] = FriendEntry.Read(r);
        return new(friends);
    }
}
