namespace Arena.Net.Protocol.Messages;

/// <summary>Client streams the states of the views it controls (unreliable, sequenced).</summary>
internal sealed record StateBatchMessage(StateEntry[] Entries) : IMessage
{
    public MessageType Type => MessageType.StateBatch;

    public void Write(PacketWriter w) => StateEntry.WriteList(w, Entries);

    public static StateBatchMessage Read(PacketReader r) => new(StateEntry.ReadList(r));

    /// <summary>
    /// The whole message, as <see cref="MessageCodec.Encode(IMessage, PacketWriter)"/> frames it, from
    /// <paramref name="count"/> entries already written one after another with <see cref="StateEntry.Write(PacketWriter, int, uint, ReadOnlySpan{byte})"/>.
    /// </summary>
    public static void Encode(PacketWriter w, int count, ReadOnlySpan<byte> entries)
    {
        w.WriteByte((byte)MessageType.StateBatch);
        w.WriteCount(count);
        w.WriteRaw(entries);
    }
}
