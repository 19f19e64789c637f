namespace Arena.Net.Protocol.Messages;

/// <summary>Client streams the states of the views it controls (unreliable, sequenced).</summary>
internal sealed record StateBatchMessage(StateEntry[] Entries) : IMessage
{
    public MessageType Type => MessageType.StateBatch;

    public void Write(PacketWriter w) => StateEntry.WriteList(w, Entries);

    public static StateBatchMessage Read(PacketReader r) => new(StateEntry.ReadList(r));
}
