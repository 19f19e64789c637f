namespace Arena.Net.Protocol.Messages;

/// <summary>Client asks which of these player names are online and in which room.</summary>
internal sealed record FindFriendsMessage(string[] Names) : IMessage
{
    public MessageType Type => MessageType.FindFriends;

    public void Write(PacketWriter w) => w.WriteStrings(Names);

    public static FindFriendsMessage Read(PacketReader r) => new(r.ReadNames(r.Limits.MaxListLength));
}
