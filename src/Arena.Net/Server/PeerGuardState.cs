namespace Arena.Net.Server;

/// <summary>
/// What the datagram guard keeps for one connected peer: its open reassemblies and their bytes, and what a
/// connection request from its address must show to be taken for this peer reconnecting.
/// </summary>
internal sealed class PeerGuardState(object owner, byte[] sessionToken, long connectTime)
{
    public object Owner { get; } = owner;

    /// <summary>The token the server gave the peer in its welcome.</summary>
    public byte[] SessionToken { get; } = sessionToken;

    /// <summary>The transport's time stamp of the request that made the connection (its repeats are harmless).</summary>
    public long ConnectTime { get; } = connectTime;

    public List<FragmentGroup> Groups { get; } = [];

    public int HeldBytes { get; set; }

    /// <summary>Set once the peer broke a transport rule; the server then disconnects it.</summary>
    public bool Offended { get; set; }
}
