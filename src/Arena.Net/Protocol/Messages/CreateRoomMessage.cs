using Arena.Net.Data;

namespace Arena.Net.Protocol.Messages;

/// <summary>Client asks to create a room (or, with <see cref="JoinIfExists"/>, to join it when it already exists).</summary>
internal sealed record CreateRoomMessage(
    string Name, byte MaxPlayers, bool Visible, bool Open, PropertyTable Properties, string[] LobbyKeys, bool JoinIfExists) : IMessage
{
    public MessageType Type => MessageType.CreateRoom;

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
        w.WriteBool(JoinIfExists);
    }

    public static CreateRoomMessage Read(PacketReader r)
    {
        var name = r.ReadName();
        var maxPlayers = r.ReadByte();
        var visible = r.ReadBool();
        var open = r.ReadBool();
        var properties = PropertyTable.Read(r);
        var keys = new string[r.ReadCount(r.Limits.MaxTableEntries)];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = r.ReadName();
        return new(name, maxPlayers, visible, open, properties, keys, r.ReadBool());
    }
}
