using Arena.Cluster.Grains;

namespace Arena.Cluster;

/// <summary>
/// The rules of a lobby across nodes, apart from Orleans so they can be tested alone: each node's last report,
/// room-name claims, and what is left out once a node is dead or has not reported for <paramref name="nodeExpiry"/>.
/// The state is soft: a node reports everything it has every heartbeat, so a lobby grain rebuilt on another silo
/// is whole again after one heartbeat.
/// </summary>
internal sealed class LobbyDirectory(TimeSpan nodeExpiry, TimeSpan claimExpiry)
{
    private readonly Dictionary<string, (LobbyReport Report, DateTime At)> _nodes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (NodeRef Node, DateTime At)> _claims = new(StringComparer.Ordinal);

    public void Report(LobbyReport report, DateTime now)
    {
        _nodes[report.Node.SiloId] = (report, now);
        // A claim ends when its node reports the room, or when it expires: a report already on its way when the
        // claim was made does not have the room yet.
        foreach (var (name, claim) in _claims.ToList())
        {
            if (now - claim.At >= claimExpiry || (claim.Node.SiloId == report.Node.SiloId && report.Rooms.Any(r => r.Name == name)))
                _claims.Remove(name);
        }
    }

    public LobbyView ViewFor(string siloId, Func<string, bool> isLive, DateTime now)
    {
        var sessions = 0;
        var rooms = new List<RoomRecord>();
        foreach (var (report, _) in Live(isLive, now))
        {
            if (report.Node.SiloId == siloId)
                continue;
            sessions += report.Sessions;
            rooms.AddRange(report.Rooms);
        }
        return new LobbyView(sessions, [.. rooms]);
    }

    public NodeRef? Claim(string name, NodeRef node, Func<string, bool> isLive, DateTime now)
    {
        if (Locate(name, isLive, now) is { } owner)
        {
            if (owner.SiloId != node.SiloId)
                return owner;
            // The node has the room already (a join-or-create sent back to it): its reports hold the name.
            if (Live(isLive, now).Any(e => e.Report.Node.SiloId == node.SiloId && e.Report.Rooms.Any(r => r.Name == name)))
                return null;
        }
        _claims[name] = (node, now);
        return null;
    }

    public NodeRef? Locate(string name, Func<string, bool> isLive, DateTime now)
    {
        foreach (var (report, _) in Live(isLive, now))
        {
            if (report.Rooms.Any(r => r.Name == name))
                return report.Node;
        }
        if (_claims.TryGetValue(name, out var claim) && now - claim.At < claimExpiry && isLive(claim.Node.SiloId))
            return claim.Node;
        return null;
    }

    private IEnumerable<(LobbyReport Report, DateTime At)> Live(Func<string, bool> isLive, DateTime now)
    {
        foreach (var (silo, entry) in _nodes.ToList())
        {
            if (now - entry.At > nodeExpiry || !isLive(silo))
            {
                _nodes.Remove(silo);
                continue;
            }
            yield return entry;
        }
    }
}
