namespace Arena.Net.Server;

/// <summary>
/// What one room-server node shares with the other nodes of its cluster: its lobbies' rooms and counts, where a
/// room lives, and which room a player name is in. A <see cref="RoomServer"/> without one is a whole service on
/// its own. The server calls it from its loop thread only, never waits on it there, and takes the answers of the
/// asynchronous calls back onto that thread; an implementation must never block a call.
/// </summary>
public interface IRoomCluster
{
    /// <summary>Prefix of the room names this node makes up for rooms created without one, unique in the cluster.</summary>
    string RoomNamePrefix { get; }

    /// <summary>This node's rooms and session count of one lobby, as they are now (an empty state when the lobby is gone here).</summary>
    void Publish(ClusterLobbyState local);

    /// <summary>
    /// The other nodes' rooms and session count of a lobby this node published, as last learnt: the same object
    /// until something changes; null before anything is known.
    /// </summary>
    ClusterLobbyState? OtherNodes(string appId, string versionLabel);

    /// <summary>The rooms of this node's sessions named <paramref name="name"/> ("" for one outside a room); empty when none is left.</summary>
    void PresenceChanged(string appId, string versionLabel, string name, IReadOnlyList<string> rooms);

    /// <summary>Claims a room name for this node: null when it is this node's now, else the node that has the room.</summary>
    Task<RoomLocation?> ClaimRoomAsync(string appId, string versionLabel, string name);

    /// <summary>Where the room lives in the cluster, or null when no node has it.</summary>
    Task<RoomLocation?> LocateRoomAsync(string appId, string versionLabel, string name);

    /// <summary>Whether each name is online on any node, and in which room.</summary>
    Task<IReadOnlyList<ClusterFriend>> FindFriendsAsync(string appId, string versionLabel, IReadOnlyList<string> names);
}
