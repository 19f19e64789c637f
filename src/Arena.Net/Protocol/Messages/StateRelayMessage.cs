namespace Arena.Net.Protocol.Messages;

/// <summary>
/// Server relays one sender's accepted view states with the server time they arrived. The time goes as whole
/// milliseconds since the server started, a variable-length number: four bytes for three days of uptime
/// instead of a double's eight, and a millisecond is far finer than the tenth of a second between updates.
/// </summary>
internal sealed record StateRelayMessage(int SenderActor, double ServerTime, StateEntry[] Entries) : IMessage
{
    public MessageType Type => MessageType.StateRelay;

    public void Write(PacketWriter w)
    {
        w.WriteCount(SenderActor);
        w.WriteMilliseconds(ServerTime);
        StateEntry.WriteList(w, Entries);
    }

    public static StateRelayMessage Read(PacketReader r)
    {
        var (actor, time) = ReadHead(r);
        return new(actor, time, StateEntry.ReadList(r));
    }

    /// <summary>Reads the sender and time that come before the entries (<see cref="StateEntry.ReadList"/> reads those).</summary>
    public static (int SenderActor, double ServerTime) ReadHead(PacketReader r) => (r.ReadCount(int.MaxValue), r.ReadMilliseconds());
}
