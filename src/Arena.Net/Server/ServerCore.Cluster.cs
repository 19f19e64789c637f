// The room server's part in a cluster of nodes: publishing this node's rooms, listing the others', claiming room
// names, sending clients to the node of their room, presence of names and friends look-ups across nodes.
using System.Collections.Concurrent;
using Arena.Net.Client;
using Arena.Net.Logging;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;

namespace Arena.Net.Server;

internal sealed partial class ServerCore
{
    private readonly ConcurrentQueue<Action> _clusterAnswers = new();

    /// <summary>Sessions with a question to the cluster under way: one each, so a flood of requests is not passed on.</summary>
    private readonly HashSet<ServerSession> _askingCluster = [];

    /// <summary>Applies the answers of the cluster that arrived since the last call; loop thread only.</summary>
    public void ApplyClusterAnswers()
    {
        while (_clusterAnswers.TryDequeue(out var apply))
        {
            try
            {
                apply();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Log(LogSeverity.Error, $"applying a cluster answer failed (server carries on; please report): {e}");
            }
        }
    }

    private void PresenceChanged(ServerLobby lobby, string name)
    {
        if (cluster is null)
            return;
        var rooms = lobby.ByName.TryGetValue(name, out var holders) ? holders.Select(h => h.Room?.Name ?? "").ToArray() : [];
        cluster.PresenceChanged(lobby.AppId, lobby.VersionLabel, name, rooms);
    }

    private void RemoveLobby(ServerLobby lobby)
    {
        _lobbies.Remove((lobby.AppId, lobby.VersionLabel));
        cluster?.Publish(new ClusterLobbyState(lobby.AppId, lobby.VersionLabel, 0, []));
    }

    /// <summary>Tells the cluster what changed in this lobby here, and takes in what changed on the other nodes.</summary>
    private void ExchangeWithCluster(ServerLobby lobby)
    {
        if (cluster is null)
            return;
        if (lobby.PublishDue)
        {
            lobby.PublishDue = false;
            var rooms = lobby.Rooms.Values.Select(r => new ClusterRoomRecord(r.Name, EncodeEntry(r))).ToArray();
            cluster.Publish(new ClusterLobbyState(lobby.AppId, lobby.VersionLabel, lobby.Sessions.Count, rooms));
        }
        var others = cluster.OtherNodes(lobby.AppId, lobby.VersionLabel);
        if (others is null || ReferenceEquals(others, lobby.RemoteState))
            return;
        if (others.Sessions != (lobby.RemoteState?.Sessions ?? 0))
            lobby.ListDirty = true;
        lobby.RemoteState = others;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in others.Rooms)
        {
            if (!seen.Add(record.Name))
                continue;
            if (lobby.RemoteRooms.TryGetValue(record.Name, out var known) && known.Encoded.AsSpan().SequenceEqual(record.ListEntry))
                continue;
            if (DecodeEntry(record) is not { } entry)
            {
                seen.Remove(record.Name);
                continue;
            }
            lobby.RemoteRooms[record.Name] = (record.ListEntry, entry);
            lobby.ChangedRooms.Add(record.Name);
            lobby.ListDirty = true;
        }
        foreach (var name in lobby.RemoteRooms.Keys.Where(n => !seen.Contains(n)).ToList())
        {
            lobby.RemoteRooms.Remove(name);
            lobby.ChangedRooms.Add(name);
            lobby.ListDirty = true;
        }
    }

    private static byte[] EncodeEntry(ServerRoom room)
    {
        var w = new PacketWriter(64);
        Entry(room).Write(w);
        return w.ToArray();
    }

    private RoomListEntry? DecodeEntry(ClusterRoomRecord record)
    {
        try
        {
            var r = new PacketReader(record.ListEntry, 0, record.ListEntry.Length, Limits);
            var entry = RoomListEntry.Read(r);
            r.EnsureEnd();
            return entry.Name == record.Name && entry.Visible ? entry : null;
        }
        catch (ProtocolException e)
        {
            log.Log(LogSeverity.Warning, $"a room entry from another node was unreadable and is left out of the list: {e.Message}");
            return null;
        }
    }

    /// <summary>Asks the cluster for the name before the room is made here; a room of that name elsewhere is joined there or refused.</summary>
    private void ClaimThenCreate(ServerSession session, CreateRoomMessage create, string name)
    {
        var lobby = session.Lobby;
        if (!StartAsking(session, () => Send(session, new RoomOperationFailedMessage(true, RoomError.InvalidRequest, name))))
            return;
        WhenAnswered(cluster!.ClaimRoomAsync(lobby.AppId, lobby.VersionLabel, name), session, location =>
        {
            if (location is null)
                CreateRoom(session, create, claimed: name);
            else if (create.JoinIfExists)
                Redirect(session, location, name);
            else
                Send(session, new RoomOperationFailedMessage(true, RoomError.Exists, name));
        }, () => Send(session, new RoomOperationFailedMessage(true, RoomError.InvalidRequest, name)));
    }

    private void LocateThenRedirect(ServerSession session, string name)
    {
        var lobby = session.Lobby;
        if (!StartAsking(session, () => Send(session, new RoomOperationFailedMessage(false, RoomError.InvalidRequest, name))))
            return;
        WhenAnswered(cluster!.LocateRoomAsync(lobby.AppId, lobby.VersionLabel, name), session, location =>
        {
            // The room may have been made here meanwhile.
            if (lobby.Rooms.ContainsKey(name) || location is null)
                JoinRoomHere(session, name);
            else
                Redirect(session, location, name);
        }, () => Send(session, new RoomOperationFailedMessage(false, RoomError.NotFound, name)));
    }

    private void JoinRoomHere(ServerSession session, string name)
    {
        if (session.Lobby.Rooms.ContainsKey(name) || session.Room is not null)
            JoinRoom(session, name);
        else
            Send(session, new RoomOperationFailedMessage(false, RoomError.NotFound, name));
    }

    private void Redirect(ServerSession session, RoomLocation location, string name)
    {
        log.Log(LogSeverity.Info, $"{session}: room '{LogText.Quote(name)}' lives on {location.Host}:{location.Port}; client sent there");
        Send(session, new RedirectMessage(location.Host, location.Port));
    }

    private void FindFriendsInCluster(ServerSession session, string[] names)
    {
        var lobby = session.Lobby;
        if (!StartAsking(session, () => FindFriends(session, names)))
            return;
        WhenAnswered(cluster!.FindFriendsAsync(lobby.AppId, lobby.VersionLabel, names), session,
            found => Send(session, new FriendListMessage([.. found.Select(f => new FriendEntry(f.Name, f.Online, f.RoomName.Length > 0, f.RoomName))])),
            () => FindFriends(session, names));
    }

    /// <summary>Whether the session may ask the cluster now; when it already waits for an answer, <paramref name="refuse"/> answers instead.</summary>
    private bool StartAsking(ServerSession session, Action refuse)
    {
        if (_askingCluster.Add(session))
            return true;
        refuse();
        return false;
    }

    /// <summary>
    /// Runs <paramref name="answered"/> on the loop thread once the cluster answers, if the session is still here
    /// and not in a room; <paramref name="failed"/> when the cluster could not answer.
    /// </summary>
    private void WhenAnswered<T>(Task<T> task, ServerSession session, Action<T> answered, Action failed)
    {
        task.ContinueWith(t => _clusterAnswers.Enqueue(() =>
        {
            _askingCluster.Remove(session);
            if (!session.Lobby.Sessions.Contains(session) || session.Room is not null)
                return;
            if (t.IsCompletedSuccessfully)
                answered(t.Result);
            else
            {
                log.Log(LogSeverity.Warning, $"{session}: the cluster did not answer ({t.Exception?.InnerException?.Message ?? "cancelled"}); the request is answered from this node alone");
                failed();
            }
        }), TaskScheduler.Default);
    }
}
