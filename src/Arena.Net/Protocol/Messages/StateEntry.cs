namespace Arena.Net.Protocol.Messages;

/// <summary>
/// One view's serialised state: the sender's tick number (newer is larger) and the encoded values.
/// Id and tick go as variable-length numbers, two or three bytes together for most of a match instead of eight.
/// </summary>
internal sealed record StateEntry(int ViewId, uint Sequence, byte[] Payload)
{
    public void Write(PacketWriter w)
    {
        w.WriteCount(ViewId);
        w.WriteVarUInt(Sequence);
        w.WriteBytes(Payload);
    }

    public static StateEntry Read(PacketReader r) => new(r.ReadCount(int.MaxValue), (uint)r.ReadVarUInt(uint.MaxValue), r.ReadBytes(r.Limits.MaxStringBytes));

    public static void WriteList(PacketWriter w, IReadOnlyList<StateEntry> entries)
    {
        w.WriteCount(entries.Count);
        foreach (var entry in entries)
            entry.Write(w);
    }

    public static StateEntry[] ReadList(PacketReader r)
    {
        var entries = new StateEntry[r.ReadCount(r.Limits.MaxListLength)];
        for (var i = 0; i < entries.Length; i++)
            entries[i] = Read(r);
        return entries;
    }
}
