using System.Collections.Concurrent;
using Arena.Net.Server;

namespace Arena.Cluster.Tests;

/// <summary>
/// Room servers of one process sharing a room directory, without Orleans: enough to drive the servers' cluster
/// hooks and the client's redirects. <see cref="Ghosts"/> are rooms every node says live on another node.
/// </summary>
internal sealed class FakeCluster(ConcurrentDictionary<string, RoomLocation> directory, RoomLocation self, RoomLocation? other = null) : IRoomCluster
{
    public ConcurrentDictionary<string, bool> Ghosts { get; } = new();

    public string RoomNamePrefix => $"{self.Port}-";

    public void Publish(ClusterLobbyState local)
    {
        foreach (var room in local.Rooms)
            directory.TryAdd(room.Name, self);
    }

    public ClusterLobbyState? OtherNodes(string appId, string versionLabel) => null;

    public void PresenceChanged(string appId, string versionLabel, string name, IReadOnlyList<string> rooms)
    {
    }

    public Task<RoomLocation?> ClaimRoomAsync(string appId, string versionLabel, string name)
    {
        var owner = directory.GetOrAdd(name, self);
        return Task.FromResult(owner == self ? null : owner);
    }

    public Task<RoomLocation?> LocateRoomAsync(string appId, string versionLabel, string name) =>
        Task.FromResult(Ghosts.ContainsKey(name) ? other : directory.TryGetValue(name, out var owner) && owner != self ? owner : null);

    public Task<IReadOnlyList<ClusterFriend>> FindFriendsAsync(string appId, string versionLabel, IReadOnlyList<string> names) =>
        Task.FromResult<IReadOnlyList<ClusterFriend>>([.. names.Select(n => new ClusterFriend(n, false, ""))]);
}
