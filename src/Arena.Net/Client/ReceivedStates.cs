using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;

namespace Arena.Net.Client;

/// <summary>
/// A relayed batch of view states as the client holds it until dispatch: the sender, the server time and each entry's
/// view id and tick, with the entries' encoded values copied one after another into a buffer of its own. The transport
/// reuses these once applied, so a relay, most of what a client receives, costs no allocation.
/// </summary>
internal sealed class ReceivedStates
{
    private Entry[] _entries = new Entry[8];
    private byte[] _values = new byte[512];

    public int SenderActor { get; private set; }

    public double ServerTime { get; private set; }

    public int Count { get; private set; }

    /// <summary>The encoded values of every entry; <see cref="Entry.Offset"/> and <see cref="Entry.Length"/> say whose are where.</summary>
    public byte[] Values => _values;

    public Entry this[int index] => index < Count ? _entries[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Reads a relay's body (after its type byte) with the checks of <see cref="StateRelayMessage.Read"/> and the codec's
    /// end check; a <see cref="ProtocolException"/> leaves it empty.
    /// </summary>
    public void Read(PacketReader r)
    {
        Count = 0;
        (SenderActor, ServerTime) = StateRelayMessage.ReadHead(r);
        var count = StateEntry.ReadCount(r);
        var used = 0;
        for (var i = 0; i < count; i++)
        {
            var (viewId, sequence) = StateEntry.ReadHead(r);
            var payload = StateEntry.ReadPayload(r);
            // Grown as entries turn up, not from the count: a short packet claiming a long list costs nothing.
            if (i == _entries.Length)
                Array.Resize(ref _entries, _entries.Length * 2);
            if (used + payload.Length > _values.Length)
                Array.Resize(ref _values, Math.Max(_values.Length * 2, used + payload.Length));
            payload.CopyTo(_values.AsSpan(used));
            _entries[i] = new Entry(viewId, sequence, used, payload.Length);
            used += payload.Length;
        }
        r.EnsureEnd();
        Count = count;
    }

    /// <summary>One view's state: its id, the sender's tick, and where its values lie in <see cref="Values"/>.</summary>
    public readonly record struct Entry(int ViewId, uint Sequence, int Offset, int Length);
}
