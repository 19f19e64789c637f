namespace Arena.Cluster.Grains;

/// <summary>
/// One lobby (application id and version label) across the cluster: the rooms and session counts every node
/// reports, and the directory of which node hosts which room. Keyed by <see cref="GrainKeys.Lobby"/>.
/// </summary>
public interface ILobbyGrain : IGrainWithStringKey
{
    /// <summary>Replaces what the reporting node has in this lobby.</summary>
    Task Report(LobbyReport report);

    /// <summary>The other live nodes' sessions and rooms, for the node <paramref name="siloId"/>.</summary>
    Task<LobbyView> View(string siloId);

    /// <summary>Claims a room name for <paramref name="node"/>: null when it is that node's now, else the node that has it.</summary>
    Task<NodeRef?> Claim(string name, NodeRef node);

    /// <summary>The node hosting the room, or null when no live node has it.</summary>
    Task<NodeRef?> Locate(string name);
}
