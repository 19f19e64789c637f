namespace Arena.Cluster;

/// <summary>
/// The rooms of one player name's holders, per node, apart from Orleans so the rules can be tested alone: reports
/// arrive out of order, so each node's newest wins; a dead node's holders are not online.
/// </summary>
internal sealed class PresenceBook
{
    private readonly Dictionary<string, (long Sequence, string[] Rooms)> _nodes = new(StringComparer.Ordinal);

    /// <summary>Whether no node has a holder of the name any more.</summary>
    public bool IsEmpty => _nodes.Values.All(n => n.Rooms.Length == 0);

    public void Report(string siloId, long sequence, string[] rooms)
    {
        if (_nodes.TryGetValue(siloId, out var known) && known.Sequence >= sequence)
            return;
        // A node with no holder left keeps its sequence, so an older report cannot bring its holders back.
        _nodes[siloId] = (sequence, rooms);
    }

    /// <summary>Online on a live node, with a room when any live holder is in one.</summary>
    public (bool Online, string Room) View(Func<string, bool> isLive)
    {
        var online = false;
        foreach (var (silo, (_, rooms)) in _nodes.ToList())
        {
            if (!isLive(silo))
            {
                _nodes.Remove(silo);
                continue;
            }
            if (rooms.Length == 0)
                continue;
            online = true;
            if (rooms.FirstOrDefault(r => r.Length > 0) is { } room)
                return (true, room);
        }
        return (online, "");
    }
}
