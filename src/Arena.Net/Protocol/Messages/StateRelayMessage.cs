namespace Arena.Net.Protocol.Messages;

/// <summary>Server relays one sender's accepted view states with the server time they arrived.</summary>
internal sealed record StateRelayMessage(int SenderActor, double ServerTime, StateEntry[] Entries) : IMessage
{
    public MessageType Type => MessageType.StateRelay;

    public void Write(PacketWriter w)
    {
        w.WriteInt(SenderActor);
        w.WriteDouble(ServerTime);
        StateEntry.WriteList(w, Entries);
    }

    public static StateRelayMessage Read(PacketReader r) => new(r.ReadInt(), r.ReadDouble(), StateEntry.ReadList(r));
}
