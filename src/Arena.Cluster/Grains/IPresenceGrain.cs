namespace Arena.Cluster.Grains;

/// <summary>
/// One player name of one lobby across the cluster: which rooms its holders on each node are in. Keyed by
/// <see cref="GrainKeys.Presence"/>.
/// </summary>
public interface IPresenceGrain : IGrainWithStringKey
{
    /// <summary>
    /// The rooms of the holders of this name on node <paramref name="siloId"/> ("" outside a room; none when it has
    /// no holder left). A report older than the last one taken from that node is ignored.
    /// </summary>
    Task Report(string siloId, long sequence, string[] rooms);

    /// <summary>Online on any live node, and a room if any holder is in one.</summary>
    Task<PresenceView> View();
}
