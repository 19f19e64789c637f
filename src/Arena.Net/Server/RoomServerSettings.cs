using Arena.Net.Protocol;

namespace Arena.Net.Server;

/// <summary>
/// Settings of a <see cref="RoomServer"/>. Every limit here is enforced on every message; a peer that keeps
/// breaking them is disconnected.
/// </summary>
public sealed record RoomServerSettings
{
    /// <summary>UDP port to listen on; 0 picks a free one (read it back from <see cref="RoomServer.Port"/>).</summary>
    public int Port { get; init; } = 5055;

    /// <summary>IPv4 address to bind; loopback by default so a server is never exposed by accident.</summary>
    public string BindAddress { get; init; } = "127.0.0.1";

    /// <summary>Application ids accepted; empty accepts any. Clients of different ids never see each other's rooms.</summary>
    public IReadOnlyList<string> AllowedAppIds { get; init; } = [];

    /// <summary>Version labels accepted; empty accepts any. Clients of different labels never see each other's rooms.</summary>
    public IReadOnlyList<string> AllowedVersionLabels { get; init; } = [];

    /// <summary>Most connected peers; further connection requests are refused.</summary>
    public int MaxPeers { get; init; } = 4000;

    /// <summary>Most connected peers from one IP address; a handshake only counts once its address is proven.</summary>
    public int MaxPeersPerAddress { get; init; } = 16;

    /// <summary>How often refused handshakes and dropped datagrams are logged, as counts per reason.</summary>
    public TimeSpan RefusalLogInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Most rooms open at once on the whole server.</summary>
    public int MaxRooms { get; init; } = 1000;

    /// <summary>Most rooms open at once that were created from one IP address.</summary>
    public int MaxRoomsPerAddress { get; init; } = 8;

    /// <summary>Most rooms open at once in one lobby (application id and version label).</summary>
    public int MaxRoomsPerLobby { get; init; } = 500;

    /// <summary>Largest player limit a room may have; a room asking for 0 (no limit) or more gets this.</summary>
    public int MaxPlayersPerRoom { get; init; } = 16;

    /// <summary>Longest room, player, template, method or property-key name, in characters.</summary>
    public int MaxNameLength { get; init; } = 64;

    /// <summary>Longest text value, in UTF-8 bytes.</summary>
    public int MaxStringBytes { get; init; } = 2048;

    /// <summary>Most keys of a room's or participant's property table (after merging).</summary>
    public int MaxPropertyEntries { get; init; } = 64;

    /// <summary>Largest single message, in bytes.</summary>
    public int MaxMessageBytes { get; init; } = 16 * 1024;

    /// <summary>Most messages a peer may send in one second; the rest are dropped.</summary>
    public int MaxMessagesPerSecond { get; init; } = 1000;

    /// <summary>
    /// Most messages a peer may have in transport reassembly at once. Each holds at most the fragments of the
    /// largest message (<see cref="MaxMessageBytes"/>); more, or a fragment claiming more, disconnects the peer.
    /// </summary>
    public int MaxReassembliesPerPeer { get; init; } = 16;

    /// <summary>Most bytes of transport fragments held for one peer while its messages are reassembled.</summary>
    public int MaxReassemblyBytesPerPeer { get; init; } = 256 * 1024;

    /// <summary>Bad messages after which a peer is disconnected.</summary>
    public int MaxBadMessages { get; init; } = 10;

    /// <summary>Most instantiations and buffered calls a room keeps for later joiners.</summary>
    public int MaxBufferedEventsPerRoom { get; init; } = 4096;

    /// <summary>Most bytes of instantiations and buffered calls a room keeps for later joiners.</summary>
    public long MaxBufferedBytesPerRoom { get; init; } = 1 << 20;

    /// <summary>Most bytes of a room's buffer that one participant's instantiations and calls may take.</summary>
    public long MaxBufferedBytesPerSender { get; init; } = 256 * 1024;

    /// <summary>
    /// Reliable packets the transport may hold unacknowledged for one peer; beyond that the server keeps further
    /// packets back (a joiner's replay included) and hands them over as the peer acknowledges.
    /// </summary>
    public int MaxUnacknowledgedPackets { get; init; } = 256;

    /// <summary>Bytes kept back for a peer that does not acknowledge; beyond that it is disconnected.</summary>
    public long MaxBacklogBytesPerPeer { get; init; } = 4 << 20;

    /// <summary>Seconds without any packet after which a peer counts as gone.</summary>
    public double PeerTimeoutSeconds { get; init; } = 10;

    /// <summary>Most bytes of the properties one room publishes to the lobby (as encoded in the room list).</summary>
    public int MaxLobbyPropertyBytes { get; init; } = 1024;

    /// <summary>Shortest time between two whole room lists sent to one peer that keeps asking for the lobby.</summary>
    public TimeSpan RoomListRefreshInterval { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How often the lobby's room list changes are sent.</summary>
    public TimeSpan RoomListInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// How often queued packets are handed to the network: every peer is walked once per interval and gets what
    /// waits for it in as few datagrams as fit, so a longer interval costs less per message and adds up to itself in latency.
    /// </summary>
    public TimeSpan SendInterval { get; init; } = TimeSpan.FromMilliseconds(1);

    /// <summary>Who may call which method on a view (by method name; unlisted methods are open to the room).</summary>
    public IReadOnlyDictionary<string, CallRule> CallRules { get; init; } = GameCallRules.Default;

    /// <summary>Room property keys only the master client may change.</summary>
    public IReadOnlyList<string> MasterRoomProperties { get; init; } = GameCallRules.MasterRoomProperties;

    /// <summary>How often a summary line (peers, rooms, messages per second) is logged; zero turns it off.</summary>
    public TimeSpan SummaryInterval { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How clients whose clock runs faster than real time are found and disconnected.</summary>
    public ClockGuardSettings ClockGuard { get; init; } = new();

    internal ProtocolLimits ToLimits() => new()
    {
        MaxNameLength = MaxNameLength,
        MaxStringBytes = MaxStringBytes,
        MaxTableEntries = MaxPropertyEntries,
    };

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting out of range.</summary>
    public void Validate()
    {
        Check(Port is >= 0 and <= 65535, nameof(Port), "must be 0..65535");
        Check(System.Net.IPAddress.TryParse(BindAddress, out var address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork,
            nameof(BindAddress), "must be an IPv4 address");
        Check(MaxPeers > 0, nameof(MaxPeers), "must be positive");
        Check(MaxPeersPerAddress > 0, nameof(MaxPeersPerAddress), "must be positive");
        Check(RefusalLogInterval > TimeSpan.Zero, nameof(RefusalLogInterval), "must be positive");
        Check(MaxRooms > 0, nameof(MaxRooms), "must be positive");
        Check(MaxRoomsPerAddress > 0, nameof(MaxRoomsPerAddress), "must be positive");
        Check(MaxRoomsPerLobby > 0, nameof(MaxRoomsPerLobby), "must be positive");
        Check(MaxPlayersPerRoom is > 0 and <= 255, nameof(MaxPlayersPerRoom), "must be 1..255");
        Check(MaxNameLength > 0, nameof(MaxNameLength), "must be positive");
        Check(MaxStringBytes > 0, nameof(MaxStringBytes), "must be positive");
        Check(MaxPropertyEntries > 0, nameof(MaxPropertyEntries), "must be positive");
        Check(MaxMessageBytes >= 256, nameof(MaxMessageBytes), "must be at least 256");
        Check(MaxMessagesPerSecond > 0, nameof(MaxMessagesPerSecond), "must be positive");
        Check(MaxReassembliesPerPeer > 0, nameof(MaxReassembliesPerPeer), "must be positive");
        Check(MaxReassemblyBytesPerPeer >= MaxMessageBytes, nameof(MaxReassemblyBytesPerPeer), "must hold at least one message of MaxMessageBytes");
        Check(MaxBadMessages > 0, nameof(MaxBadMessages), "must be positive");
        Check(MaxBufferedEventsPerRoom > 0, nameof(MaxBufferedEventsPerRoom), "must be positive");
        Check(MaxBufferedBytesPerRoom > 0, nameof(MaxBufferedBytesPerRoom), "must be positive");
        Check(MaxBufferedBytesPerSender > 0, nameof(MaxBufferedBytesPerSender), "must be positive");
        Check(MaxUnacknowledgedPackets >= 64, nameof(MaxUnacknowledgedPackets), "must be at least 64 (the transport's window)");
        Check(MaxBacklogBytesPerPeer >= MaxBufferedBytesPerRoom, nameof(MaxBacklogBytesPerPeer), "must hold at least a room's whole buffer");
        Check(PeerTimeoutSeconds > 0, nameof(PeerTimeoutSeconds), "must be positive");
        Check(MaxLobbyPropertyBytes > 0, nameof(MaxLobbyPropertyBytes), "must be positive");
        Check(RoomListRefreshInterval >= TimeSpan.Zero, nameof(RoomListRefreshInterval), "must not be negative");
        Check(RoomListInterval > TimeSpan.Zero, nameof(RoomListInterval), "must be positive");
        Check(SendInterval > TimeSpan.Zero && SendInterval <= TimeSpan.FromMilliseconds(50), nameof(SendInterval), "must be above 0 and at most 50 ms");
        Check(SummaryInterval >= TimeSpan.Zero, nameof(SummaryInterval), "must not be negative");
        ClockGuard.Validate();
    }

    private static void Check(bool ok, string name, string rule)
    {
        if (!ok)
            throw new ArgumentException($"room server setting {name} {rule}", name);
    }
}
