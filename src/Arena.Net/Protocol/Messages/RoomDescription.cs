using Arena.Net.Data;

namespace Arena.Net.Protocol.Messages;

/// <summary>What describes a room on the wire: name, player limit, flags, properties and the lobby-visible keys.</summary>
internal sealed record RoomDescription(string Name, byte MaxPlayers, bool Visible, bool Open, PropertyTable Properties, string[] LobbyKeys)
{
    public void Write(PacketWriter w)
    {
        w.WriteString(Name);
        w.WriteByte(MaxPlayers);
        w.WriteBool(Visible);
        w.WriteBool(Open);
        Properties.Write(w);
        w.WriteStrings(LobbyKeys);
    }

    public static RoomDescription Read(PacketReader r) =>
        new(r.ReadName(), r.ReadByte(), r.ReadBool(), r.ReadBool(), PropertyTable.Read(r), r.ReadNames(r.Limits.MaxTableEntries));
}
