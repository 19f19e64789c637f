/*
 * Encodes one lobby room; Write and Read must keep the same field order, which puts both flags
 * before the player limit.
 */
using Arena.Net.Data;

namespace Arena.Net.Protocol.Messages;

/// <summary>One room as the lobby lists it, with only its lobby-visible properties.</summary>
internal sealed record RoomListEntry(string Name, bool Open, bool Visible, byte MaxPlayers, int PlayerCount, PropertyTable Properties)
{
    public void Write(PacketWriter w)
    {
        w.WriteString(Name);
        w.WriteBool(Open);
        w.WriteBool(Visible);
        w.WriteByte(MaxPlayers);
        w.WriteCount(PlayerCount);
        Properties.Write(w);
    }

    /// <summary>
    /// PlayerCount travels as a variable-length count, and one above 255 throws here.
    /// </summary>
    public static RoomListEntry Read(PacketReader r) =>
        new(r.ReadName(), r.ReadBool(), r.ReadBool(), r.ReadByte(), r.ReadCount(byte.MaxValue), PropertyTable.Read(r));
}
