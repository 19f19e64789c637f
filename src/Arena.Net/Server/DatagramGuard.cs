using System.Net;
using System.Security.Cryptography;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;
using LiteNetLib.Layers;

namespace Arena.Net.Server;

/// <summary>
/// Looks at every datagram before the transport library does and drops the ones that would make it hold memory
/// for a peer without bound. The library keeps a reassembly table per fragment id sized by the fragment count the
/// sender claims (up to 65535 slots each) for as long as the peer stays connected; here a peer may have only a few
/// messages in reassembly, each of no more fragments than the largest allowed message needs, and datagrams larger
/// than the transport's packet size are dropped. A peer that breaks these rules is reported through
/// <see cref="TakeOffenders"/> so the server can disconnect it, which frees whatever the library still holds.
/// <para>
/// It also keeps a datagram with a forged source address from ending someone else's connection: the library
/// drops a connected peer when a newer connection request (or a "peer not found" reply) arrives from its
/// address and port, so such a request passes only when it carries the peer's session token (or repeats the
/// request that made the connection), and "peer not found" from a connected peer's address never passes.
/// </para>
/// Runs on the server's loop thread only (the server polls its socket by hand).
/// </summary>
internal sealed class DatagramGuard(int maxFragmentsPerMessage, int maxReassembliesPerPeer, int maxReassemblyBytesPerPeer, ProtocolLimits limits) : PacketLayerBase(0)
{
    // LiteNetLib 2.1 wire layout: the first byte holds the packet kind in its low 5 bits and the fragment flag in
    // its top bit; a channeled packet continues with a 2-byte sequence and a channel byte, and a fragmented one
    // with 2-byte fragment id, part and total.
    private const byte KindMask = 0x1F;
    private const byte FragmentedFlag = 0x80;
    private const byte ChanneledKind = 1;
    private const byte ConnectRequestKind = 6;
    private const byte PeerNotFoundKind = 15;
    // A connection request: kind, protocol id (4), connect time (8), peer id (4), address size (1), address, data.
    private const int ConnectTimeOffset = 5;
    private const int ConnectHeaderBytes = 18;
    private const int FragmentHeaderBytes = 10;

    /// <summary>Largest datagram the library sends with path MTU discovery off (both ends keep it off).</summary>
    public const int MaxDatagramBytes = 1024;

    /// <summary>Largest payload one fragment carries at that datagram size.</summary>
    public const int FragmentPayloadBytes = MaxDatagramBytes - FragmentHeaderBytes;

    /// <summary>Largest message that arrives in one datagram, unfragmented.</summary>
    public const int MaxUnfragmentedBytes = MaxDatagramBytes - 4;

    private readonly Dictionary<ulong, PeerGuardState> _peers = [];
    private readonly List<object> _offenders = [];

    /// <summary>Datagrams dropped since the last <see cref="TakeDropCount"/>.</summary>
    private long _dropped;

    /// <summary>Requests that would have ended a connected peer's session, dropped since the last <see cref="TakeForgedCount"/>.</summary>
    private long _forged;

    /// <summary>Fragment count of the largest message of <paramref name="maxMessageBytes"/> bytes.</summary>
    public static int FragmentsFor(int maxMessageBytes) => (maxMessageBytes + FragmentPayloadBytes - 1) / FragmentPayloadBytes;

    public static ulong Key(IPEndPoint endPoint) => ((ulong)AddressKey(endPoint) << 16) | (ushort)endPoint.Port;

    /// <summary>The IPv4 address as a number (the server listens on IPv4 only).</summary>
    public static uint AddressKey(IPEndPoint endPoint)
    {
        Span<byte> address = stackalloc byte[16];
        endPoint.Address.TryWriteBytes(address, out var written);
        return written == 4 ? BitConverter.ToUInt32(address) : (uint)endPoint.Address.GetHashCode();
    }

    /// <summary>Starts guarding a peer the server accepted; <paramref name="owner"/> is what <see cref="TakeOffenders"/> reports.</summary>
    public void Admit(IPEndPoint endPoint, object owner, byte[] sessionToken, long connectTime) =>
        _peers[Key(endPoint)] = new PeerGuardState(owner, sessionToken, connectTime);

    /// <summary>The connect time stamp of a connection request's raw datagram, as the library reads it.</summary>
    public static long ConnectTimeOf(byte[] datagram) => BitConverter.ToInt64(datagram, ConnectTimeOffset);

    /// <summary>Forgets a peer that left.</summary>
    public void Forget(IPEndPoint endPoint) => _peers.Remove(Key(endPoint));

    /// <summary>Bytes of fragments the guard lets the library hold for a peer, for tests and the summary.</summary>
    public int HeldBytes(IPEndPoint endPoint) => _peers.TryGetValue(Key(endPoint), out var state) ? state.HeldBytes : 0;

    /// <summary>
    /// The library delivered a message of <paramref name="length"/> bytes: when it was larger than one datagram it
    /// was reassembled, so the oldest open reassembly of its channel is done.
    /// </summary>
    public void Delivered(IPEndPoint endPoint, int channelId, int length)
    {
        if (length <= MaxUnfragmentedBytes || !_peers.TryGetValue(Key(endPoint), out var state))
            return;
        var index = state.Groups.FindIndex(g => g.ChannelId == channelId);
        if (index < 0)
            return;
        state.HeldBytes -= state.Groups[index].Bytes;
        state.Groups.RemoveAt(index);
    }

    /// <summary>Peers that broke a transport rule since the last call.</summary>
    public IReadOnlyList<object> TakeOffenders()
    {
        if (_offenders.Count == 0)
            return [];
        var taken = _offenders.ToArray();
        _offenders.Clear();
        return taken;
    }

    public long TakeForgedCount()
    {
        var forged = _forged;
        _forged = 0;
        return forged;
    }

    public long TakeDropCount()
    {
        var dropped = _dropped;
        _dropped = 0;
        return dropped;
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length > MaxDatagramBytes || (length > 0 && (data[0] & FragmentedFlag) != 0 && !AcceptFragment(endPoint, data, length)))
        {
            length = 0;
            _dropped++;
        }
        else if (length > 0 && (data[0] & KindMask) is ConnectRequestKind or PeerNotFoundKind
            && _peers.TryGetValue(Key(endPoint), out var state) && !IsSamePeer(state, data, length))
        {
            length = 0;
            _forged++;
        }
    }

    private bool IsSamePeer(PeerGuardState state, byte[] data, int length)
    {
        if ((data[0] & KindMask) != ConnectRequestKind || length < ConnectHeaderBytes)
            return false;
        if (ConnectTimeOf(data) == state.ConnectTime)
            return true;
        var helloAt = ConnectHeaderBytes + data[ConnectHeaderBytes - 1];
        if (helloAt >= length)
            return false;
        try
        {
            var r = new PacketReader(data, helloAt, length - helloAt, limits);
            if ((MessageType)r.ReadByte() != MessageType.Hello)
                return false;
            var hello = HelloMessage.Read(r);
            return hello.SessionToken.Length == state.SessionToken.Length && CryptographicOperations.FixedTimeEquals(hello.SessionToken, state.SessionToken);
        }
        catch (ProtocolException)
        {
            return false;
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }

    private bool AcceptFragment(IPEndPoint endPoint, byte[] data, int length)
    {
        if ((data[0] & KindMask) != ChanneledKind || length <= FragmentHeaderBytes || !_peers.TryGetValue(Key(endPoint), out var state))
            return false;
        int channelId = data[3];
        var id = BitConverter.ToUInt16(data, 4);
        var part = BitConverter.ToUInt16(data, 6);
        var total = BitConverter.ToUInt16(data, 8);
        if (total == 0 || total > maxFragmentsPerMessage || part >= total)
            return Offend(state);
        var group = state.Groups.Find(g => g.FragmentId == id && g.ChannelId == channelId);
        if (group is null)
        {
            if (state.Groups.Count >= maxReassembliesPerPeer)
                return Offend(state);
            group = new FragmentGroup(channelId, id, total);
            state.Groups.Add(group);
        }
        else if (group.Total != total)
            return Offend(state);
        var bytes = length - FragmentHeaderBytes;
        if (state.HeldBytes + bytes > maxReassemblyBytesPerPeer)
            return Offend(state);
        if (group.Add(part, bytes))
            state.HeldBytes += bytes;
        return true;
    }

    private bool Offend(PeerGuardState state)
    {
        if (!state.Offended)
        {
            state.Offended = true;
            _offenders.Add(state.Owner);
        }
        return false;
    }
}
