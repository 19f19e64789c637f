using Arena.Net.Server;

namespace Arena.Cluster;

/// <summary>One lobby of this node on its way to and from the cluster: the state to report and the other nodes' part as last fetched.</summary>
internal sealed class LobbyLink(string appId, string versionLabel)
{
    private ClusterLobbyState _local = new(appId, versionLabel, 0, []);
    private ClusterLobbyState? _others;
    private int _dirty = 1;

    public string AppId { get; } = appId;

    public string VersionLabel { get; } = versionLabel;

    /// <summary>The other nodes' part, replaced only when it changed, so the room server can tell by reference.</summary>
    public ClusterLobbyState? Others => Volatile.Read(ref _others);

    public ClusterLobbyState Local => Volatile.Read(ref _local);

    /// <summary>Whether this node has nothing left in the lobby.</summary>
    public bool IsEmpty => Local.Sessions == 0 && Local.Rooms.Count == 0;

    public void Publish(ClusterLobbyState local)
    {
        Volatile.Write(ref _local, local);
        Volatile.Write(ref _dirty, 1);
    }

    /// <summary>Whether the state changed since the last call.</summary>
    public bool TakeDirty() => Interlocked.Exchange(ref _dirty, 0) == 1;

    public void MarkDirty() => Volatile.Write(ref _dirty, 1);

    public void SetOthers(Grains.LobbyView view)
    {
        if (Others is { } known && known.Sessions == view.Sessions && known.Rooms.Count == view.Rooms.Length
            && known.Rooms.Zip(view.Rooms).All(p => p.First.Name == p.Second.Name && p.First.ListEntry.AsSpan().SequenceEqual(p.Second.Entry)))
            return;
        Volatile.Write(ref _others, new ClusterLobbyState(AppId, VersionLabel, view.Sessions, [.. view.Rooms.Select(r => new ClusterRoomRecord(r.Name, r.Entry))]));
    }
}
