using Orleans.Runtime;

namespace Arena.Cluster.Grains;

/// <summary>The presence grain of one player name: a <see cref="PresenceBook"/>; it goes away once no node has a holder.</summary>
[KeepAlive]
internal sealed class PresenceGrain(IClusterMembershipService membership) : Grain, IPresenceGrain
{
    private readonly PresenceBook _book = new();

    public Task Report(string siloId, long sequence, string[] rooms)
    {
        _book.Report(siloId, sequence, rooms);
        if (_book.IsEmpty)
            DeactivateOnIdle();
        return Task.CompletedTask;
    }

    public Task<PresenceView> View()
    {
        var (online, room) = _book.View(LiveSilos.Of(membership));
        return Task.FromResult(new PresenceView(online, room));
    }
}
