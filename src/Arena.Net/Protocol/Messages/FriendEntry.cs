/*
 * Carries one name's look-up result as four fields in a fixed order, which Write and Read must
 * share because nothing marks them.
 */
namespace Arena.Net.Protocol.Messages;

/// <summary>Status of one looked-up player name.</summary>
internal sealed record FriendEntry(string Name, bool Online, bool InRoom, string RoomName)
{
    public void Write(PacketWriter w)
    {
        w.WriteString(Name);
        w.WriteBool(Online);
        w.WriteBool(InRoom);
        w.WriteString(RoomName);
    }

    public static FriendEntry Read(PacketReader r) => new(r.ReadName(), r.ReadBool(), r.ReadBool(), r.ReadName());
}
