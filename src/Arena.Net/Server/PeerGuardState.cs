namespace Arena.Net.Server;

/// <summary>What the datagram guard keeps for one connected peer: its open reassemblies and their bytes.</summary>
internal sealed class PeerGuardState(object owner)
{
    public object Owner { get; } = owner;

    public List<FragmentGroup> Groups { get; } = [];

    public int HeldBytes { get; set; }

    /// <summary>Set once the peer broke a transport rule; the server then disconnects it.</summary>
    public bool Offended { get; set; }
}
