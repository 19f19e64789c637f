using Orleans.Runtime;

namespace Arena.Cluster.Grains;

/// <summary>The lobby grain: a <see cref="LobbyDirectory"/> that drops the rooms of silos the membership no longer lists as active.</summary>
[KeepAlive]
internal sealed class LobbyGrain(IClusterMembershipService membership) : Grain, ILobbyGrain
{
    /// <summary>A node that has not reported for this long is taken as gone, before the membership may say so.</summary>
    public static readonly TimeSpan NodeExpiry = TimeSpan.FromSeconds(4);

    private static readonly TimeSpan ClaimExpiry = TimeSpan.FromSeconds(10);

    private readonly LobbyDirectory _directory = new(NodeExpiry, ClaimExpiry);

    public Task Report(LobbyReport report)
    {
        _directory.Report(report, DateTime.UtcNow);
        return Task.CompletedTask;
    }

    public Task<LobbyView> View(string siloId) => Task.FromResult(_directory.ViewFor(siloId, LiveSilos.Of(membership), DateTime.UtcNow));

    public Task<NodeRef?> Claim(string name, NodeRef node) => Task.FromResult(_directory.Claim(name, node, LiveSilos.Of(membership), DateTime.UtcNow));

    public Task<NodeRef?> Locate(string name) => Task.FromResult(_directory.Locate(name, LiveSilos.Of(membership), DateTime.UtcNow));
}
