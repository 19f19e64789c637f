using System.Net;

namespace Arena.Cluster;

/// <summary>
/// How a room-server node joins its cluster: membership in Redis (<see cref="RedisConnection"/>) for a real
/// deployment, or on one developer machine through the first node (<see cref="PrimarySiloPort"/>).
/// </summary>
public sealed record ClusterSettings
{
    /// <summary>Name of the cluster; nodes of different names never see each other.</summary>
    public string ClusterId { get; init; } = "pursuit-arena";

    /// <summary>Redis connection string of the membership table ("host:port"); null for localhost clustering.</summary>
    public string? RedisConnection { get; init; }

    /// <summary>Localhost clustering: the silo port of the node that keeps the membership (the first one started).</summary>
    public int PrimarySiloPort { get; init; } = 11111;

    /// <summary>TCP port for node-to-node traffic.</summary>
    public int SiloPort { get; init; } = 11111;

    /// <summary>IPv4 address the other nodes reach this one at (and that it listens on).</summary>
    public string SiloAddress { get; init; } = "127.0.0.1";

    /// <summary>IPv4 address clients are sent to for this node's rooms: the address its room server is reached at.</summary>
    public string PublicAddress { get; init; } = "127.0.0.1";

    /// <summary>Region code of the node group this node belongs to (shown in the log; empty for none).</summary>
    public string Region { get; init; } = "";

    /// <summary>How often a node tells the cluster everything it has, and so how soon a rebuilt grain is whole again.</summary>
    public TimeSpan Heartbeat { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How often a node fetches the other nodes' rooms of its lobbies.</summary>
    public TimeSpan ViewInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>Liveness probe period between nodes: two missed probes make a node suspect, two votes dead.</summary>
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Longest wait for an answer from another node before a request is answered from this node alone.</summary>
    public TimeSpan CallTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting out of range.</summary>
    public void Validate()
    {
        Check(ClusterId.Length is > 0 and <= 64 && ClusterId.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'), nameof(ClusterId), "must be 1 to 64 letters, digits, '-', '_' or '.'");
        Check(RedisConnection is null || RedisConnection.Length > 0, nameof(RedisConnection), "must not be empty");
        Check(PrimarySiloPort is > 0 and <= 65535, nameof(PrimarySiloPort), "must be 1..65535");
        Check(SiloPort is > 0 and <= 65535, nameof(SiloPort), "must be 1..65535");
        Check(IsIpv4(SiloAddress), nameof(SiloAddress), "must be an IPv4 address");
        Check(IsIpv4(PublicAddress) && PublicAddress != "0.0.0.0", nameof(PublicAddress), "must be an IPv4 address clients can reach (not 0.0.0.0)");
        Check(Heartbeat > TimeSpan.Zero && Heartbeat < Grains.LobbyGrain.NodeExpiry / 2, nameof(Heartbeat), $"must be positive and below {Grains.LobbyGrain.NodeExpiry.TotalSeconds / 2} s");
        Check(ViewInterval > TimeSpan.Zero, nameof(ViewInterval), "must be positive");
        Check(ProbeTimeout > TimeSpan.Zero, nameof(ProbeTimeout), "must be positive");
        Check(CallTimeout > TimeSpan.Zero, nameof(CallTimeout), "must be positive");
    }

    private static bool IsIpv4(string text) => IPAddress.TryParse(text, out var a) && a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork;

    private static void Check(bool ok, string name, string rule)
    {
        if (!ok)
            throw new ArgumentException($"cluster setting {name} {rule}", name);
    }
}
