namespace Arena.Net.Protocol.Messages;

/// <summary>
/// Server answers a room request with the address of the node that hosts the room: the client connects there
/// and asks again. Only nodes of a cluster send it.
/// </summary>
internal sealed record RedirectMessage(string Host, int Port) : IMessage
{
    public MessageType Type => MessageType.Redirect;

    public void Write(PacketWriter w)
    {
        w.WriteString(Host);
        w.WriteInt(Port);
    }

    public static RedirectMessage Read(PacketReader r) => new(r.ReadName(), r.ReadInt());
}
