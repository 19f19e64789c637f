namespace Arena.Net.Protocol.Messages;

/// <summary>
/// One view's serialised state: the sender's tick number (newer is larger) and the encoded values.
/// Id and tick go as variable-length numbers, two or three bytes together for most of a match instead of eight.
/// </summary>
internal sealed record StateEntry(int ViewId, uint Sequence, byte[] Payload)
{
    public void Write(PacketWriter w) => Write(w, ViewId, Sequence, Payload);

    /// <summary>Writes an entry from its parts, for a sender that keeps no entry objects.</summary>
    public static void Write(PacketWriter w, int viewId, uint sequence, ReadOnlySpan<byte> payload)
    {
        w.WriteCount(viewId);
        w.WriteVarUInt(sequence);
        w.WriteBytes(payload);
    }

    /// <summary>Reads an entry's id and tick, leaving the reader at its payload.</summary>
    public static (int ViewId, uint Sequence) ReadHead(PacketReader r) => (r.ReadCount(int.MaxValue), (uint)r.ReadVarUInt(uint.MaxValue));

    /// <summary>Reads an entry's payload where it lies, as <see cref="Read"/> would copy it.</summary>
    public static ReadOnlySpan<byte> ReadPayload(PacketReader r) => r.ReadByteSpan(r.Limits.MaxStringBytes);

    public static StateEntry Read(PacketReader r)
    {
        var (viewId, sequence) = ReadHead(r);
        return new(viewId, sequence, ReadPayload(r).ToArray());
    }

    public static void WriteList(PacketWriter w, IReadOnlyList<StateEntry> entries)
    {
        w.WriteCount(entries.Count);
        foreach (var entry in entries)
            entry.Write(w);
    }

    /// <summary>Reads the number of entries of a list, which follow it.</summary>
    public static int ReadCount(PacketReader r) => r.ReadCount(r.Limits.MaxListLength);

    public static StateEntry[] ReadList(PacketReader r)
    {
        var entries = new StateEntry[ReadCount(r)];
        for (var i = 0; i < entries.Length; i++)
            entries[i] = Read(r);
        return entries;
    }
}
