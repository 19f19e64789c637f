/*
 * Applies each client packet to the lobbies and rooms held here and sends the outcome to the peers
 * concerned. Receive filters by rate and size, decodes, and hands the message to Handle, whose
 * handlers check ownership and limits before they change anything; rule breaches end in Bad.
 * Replies leave through Send or SendPacket, which hold reliable packets back in the session's
 * backlog while the transport's queue is full. The state has no locks, and the caller must keep
 * calling FlushBacklogs, FlushRoomLists and ApplyClusterAnswers, since held-back packets, list
 * changes and cluster answers wait for them.
 */
using Arena.Net.Client;
using Arena.Net.Data;
using Arena.Net.Logging;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;
using LiteNetLib;

namespace Arena.Net.Server;

/// <summary>
/// The room server's state and rules: lobbies, rooms, participants, views and buffers, and the handling of
/// every client message. Runs on the server's loop thread only.
/// </summary>
internal sealed partial class ServerCore(RoomServerSettings settings, ILogSink log, Func<double> clock, IRoomCluster? cluster = null)
{
    /// <summary>
    /// Keyed by the exact pair, so ids that differ only in case get separate lobbies. AddSession
    /// makes an entry for its first peer; RemoveSession drops it once neither sessions nor rooms
    /// are left.
    /// </summary>
    private readonly Dictionary<(string AppId, string VersionLabel), ServerLobby> _lobbies = [];
    /// <summary>
    /// Scratch buffer for the direct path of Send, reset before each message. Packets that are
    /// queued, buffered or shared between recipients need an array of their own, because the next
    /// Send overwrites this one.
    /// </summary>
    private readonly PacketWriter _writer = new(256);
    /// <summary>
    /// Sessions with packets held back or marked Stalled; FlushBacklogs visits only these. A
    /// session whose backlog was emptied elsewhere may stay here until the next flush.
    /// </summary>
    private readonly HashSet<ServerSession> _backlogged = [];
    /// <summary>
    /// Open rooms by the address key of their creator. An entry is removed when it reaches zero, so
    /// the table does not grow with addresses that no longer have a room.
    /// </summary>
    private readonly Dictionary<uint, int> _roomsPerAddress = [];
    /// <summary>
    /// Rooms over all lobbies, checked against MaxRooms. It has to change together with lobby.Rooms
    /// and _roomsPerAddress, or the limits drift away from the real number of rooms.
    /// </summary>
    private int _roomCount;
    /// <summary>
    /// One counter for all lobbies, raised on each attempt of GenerateRoomName, even one whose name
    /// turns out to be taken.
    /// </summary>
    private int _generatedRoomNames;
    private readonly ClockGuard _clockGuard = new(settings.ClockGuard, log, clock);

    /// <summary>
    /// Applied while decoding, both to client packets and to room entries that come from other
    /// nodes.
    /// </summary>
    public ProtocolLimits Limits { get; } = settings.ToLimits();

    public int SessionCount { get; private set; }

    public int RoomCount => _roomCount;

    /// <summary>
    /// Counted on arrival, before the rate and size checks, so dropped messages are included.
    /// </summary>
    public long MessagesIn { get; private set; }

    /// <summary>
    /// Counted once per recipient when a packet is handed to the transport; one waiting in a
    /// backlog is not counted yet.
    /// </summary>
    public long MessagesOut { get; private set; }

    public long BytesIn { get; private set; }

    public long BytesOut { get; private set; }

    /// <summary>The fastest clock rate measured for a peer that stayed within the limit (see <see cref="ClockGuard"/>).</summary>
    public double FastestHonestClockRate => _clockGuard.FastestHonestRate;

    public ServerSession AddSession(NetPeer peer, HelloMessage hello)
    {
        // The lobby is the border of visibility: names, rooms and friend look-ups are all searched
        // inside the session's own lobby.
        var key = (hello.AppId, hello.VersionLabel);
        if (!_lobbies.TryGetValue(key, out var lobby))
            _lobbies[key] = lobby = new ServerLobby(hello.AppId, hello.VersionLabel);
        var session = new ServerSession(peer, lobby, PlayerNames.Clean(hello.PlayerName));
        lobby.Sessions.Add(session);
        // The name has to be indexed before PresenceChanged runs, because that reads the holders
        // of the name from lobby.ByName.
        lobby.IndexName(session, null);
        lobby.CountsChanged();
        PresenceChanged(lobby, session.Name);
        SessionCount++;
        Send(session, new WelcomeMessage(clock(), session.SessionToken));
        return session;
    }

    /// <summary>
    /// Undoes AddSession. The room is left first, while the session is still part of its lobby;
    /// this can also remove the room, which the final check for an empty lobby depends on.
    /// </summary>
    public void RemoveSession(ServerSession session)
    {
        if (session.Room is not null)
            LeaveRoom(session);
        // Without this the next flush would still work on a peer that is gone.
        _backlogged.Remove(session);
        session.Lobby.Sessions.Remove(session);
        session.Lobby.IndexName(session, session.Name);
        session.Lobby.CountsChanged();
        PresenceChanged(session.Lobby, session.Name);
        SessionCount--;
        // The lobby goes only when both are empty; RemoveLobby then also publishes an empty state
        // to the cluster, if there is one.
        if (session.Lobby.Sessions.Count == 0 && session.Lobby.Rooms.Count == 0)
            RemoveLobby(session.Lobby);
    }

    /// <summary>Decodes and applies one packet; a malformed or forbidden one counts against the peer.</summary>
    public void Receive(ServerSession session, byte[] data, int offset, int length)
    {
        MessagesIn++;
        BytesIn += length;
        // Comes first so that a flood is dropped before any decoding is paid for. WithinRate
        // reports the breach itself.
        if (!WithinRate(session))
            return;
        if (length > settings.MaxMessageBytes)
        {
            Bad(session, $"message of {length} bytes exceeds {settings.MaxMessageBytes}");
            return;
        }
        IMessage message;
        try
        {
            // The reader covers only this packet's slice of the buffer. A ProtocolException means
            // the peer sent something unreadable and is charged to it below.
            message = MessageCodec.DecodeFromClient(new PacketReader(data, offset, length, Limits));
        }
        catch (ProtocolException e)
        {
            Bad(session, "malformed message: " + e.Message);
            return;
        }
        try
        {
            // A failure in a handler is logged as the server's own error and does not count as a
            // bad message of the peer.
            Handle(session, message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Log(LogSeverity.Error, $"{session}: handling {message.Type} failed (message dropped, server carries on; please report): {e}");
        }
    }

    /// <summary>Sends each lobby's listeners what changed in its room list since the last time.</summary>
    public void FlushRoomLists()
    {
        // Nothing called in this loop may add or remove a lobby, since that would change the
        // dictionary during the walk.
        foreach (var lobby in _lobbies.Values)
        {
            // Runs before the dirty check because it can mark the list dirty and add names itself
            // when rooms on other nodes changed.
            ExchangeWithCluster(lobby);
            if (!lobby.ListDirty)
                continue;
            lobby.ListDirty = false;
            // Encoded when the first listener is found and then shared by the others, so a lobby
            // without listeners costs no encoding.
            byte[]? packet = null;
            foreach (var session in lobby.Sessions)
            {
                // Listeners are peers that asked for the lobby and are not in a room.
                if (!session.InLobby || session.Room is not null)
                    continue;
                packet ??= MessageCodec.Encode(BuildRoomChanges(lobby));
                SendPacket(session, packet, DeliveryMethod.ReliableOrdered, Channels.Reliable);
            }
            // Cleared even when nobody listened; a peer entering the lobby for the first time gets
            // the whole list from JoinLobby instead.
            lobby.ChangedRooms.Clear();
        }
    }

    private void Handle(ServerSession session, IMessage message)
    {
        // A message that matches no case is ignored without a reply.
        switch (message)
        {
            case JoinLobbyMessage: JoinLobby(session); break;
            case CreateRoomMessage m: CreateRoom(session, m); break;
            case JoinRoomMessage m: JoinRoom(session, m.Name); break;
            case LeaveRoomMessage: OnLeaveRequest(session); break;
            case SetRoomPropertiesMessage m: SetRoomProperties(session, m.Changes); break;
            case SetPlayerNameMessage m: SetPlayerName(session, m.Name); break;
            case SetPlayerPropertiesMessage m: SetPlayerProperties(session, m.Changes); break;
            // Has to stand before the plain FindFriendsMessage case, which would otherwise take
            // the message and answer from this node alone.
            case FindFriendsMessage m when cluster is not null: FindFriendsInCluster(session, m.Names); break;
            case FindFriendsMessage m: FindFriends(session, m.Names); break;
            case InstantiateMessage m: Instantiate(session, m); break;
            case DestroyMessage m: Destroy(session, m.ViewId); break;
            case RpcMessage m: Rpc(session, m); break;
            case StateBatchMessage m: StateBatch(session, m); break;
            // The clock guard sees the client's time first; when Observe returns false, no case
            // matches and the request stays unanswered. The reply is unreliable, since a resent
            // one would carry an outdated server time.
            case TimeRequestMessage m when _clockGuard.Observe(session, m.ClientTime):
                Send(session, new TimeResponseMessage(m.ClientTime, clock()), DeliveryMethod.Unreliable);
                break;
        }
    }

    private void JoinLobby(ServerSession session)
    {
        // Read before the flag is set, so the first request gets the whole list whatever the
        // refresh interval says.
        var first = !session.InLobby;
        session.InLobby = true;
        Send(session, new LobbyJoinedMessage());
        if (session.Room is not null)
            return;
        // A two-byte request must not buy a whole room list each time: listeners get the changes as they happen,
        // and one that keeps asking gets the whole list again only now and then.
        var now = clock();
        if (first || now >= session.NextFullListAt)
        {
            // With the default interval of 2 seconds, a list sent at 10.0 allows the next at 12.0;
            // a request at 11.0 gets only the LobbyJoinedMessage.
            session.NextFullListAt = now + settings.RoomListRefreshInterval.TotalSeconds;
            Send(session, BuildRoomList(session.Lobby));
        }
    }

    /// <summary>
    /// Runs twice when a cluster is present: first with claimed null, up to the claim, then from
    /// ClaimThenCreate with the granted name. The second pass repeats all checks, because the rooms
    /// and counts may have changed while the answer was awaited.
    /// </summary>
    private void CreateRoom(ServerSession session, CreateRoomMessage create, string? claimed = null)
    {
        var m = create.Room;
        if (session.Room is not null)
        {
            Send(session, new RoomOperationFailedMessage(true, RoomError.InvalidRequest, m.Name));
            return;
        }
        var lobby = session.Lobby;
        // A granted name wins over the message, which may have an empty one; generating again on
        // the second pass would give a name nobody claimed.
        var name = claimed ?? (m.Name.Length > 0 ? m.Name : GenerateRoomName(lobby));
        if (lobby.Rooms.ContainsKey(name))
        {
            // The existing room keeps its own settings; those in the create message are not used.
            if (create.JoinIfExists)
                JoinRoom(session, name);
            else
                Send(session, new RoomOperationFailedMessage(true, RoomError.Exists, name));
            return;
        }
        var address = DatagramGuard.AddressKey(session.Peer);
        // Each limit is reached at equality: with MaxRoomsPerAddress at 8, the eighth room is
        // still made and the ninth refused.
        if (_roomCount >= settings.MaxRooms || lobby.Rooms.Count >= settings.MaxRoomsPerLobby
            || _roomsPerAddress.GetValueOrDefault(address) >= settings.MaxRoomsPerAddress)
        {
            Send(session, new RoomOperationFailedMessage(true, RoomError.TooManyRooms, name));
            return;
        }
        // With a server limit of 16, a request for 0 or 200 becomes 16 and one for 4 stays 4. The
        // cast loses nothing as long as Validate has held the limit to 255.
        var maxPlayers = m.MaxPlayers == 0 || m.MaxPlayers > settings.MaxPlayersPerRoom ? (byte)settings.MaxPlayersPerRoom : m.MaxPlayers;
        // A key listed twice is kept once.
        var lobbyKeys = m.LobbyKeys.Distinct(StringComparer.Ordinal).ToArray();
        if (LobbyBytes(m.Properties, lobbyKeys) > settings.MaxLobbyPropertyBytes)
        {
            log.Log(LogSeverity.Warning, $"{session}: room refused: its lobby-visible properties exceed {settings.MaxLobbyPropertyBytes} bytes");
            Send(session, new RoomOperationFailedMessage(true, RoomError.InvalidRequest, name));
            return;
        }
        // Placed after the local checks, so a request refused here never reaches the cluster.
        // Nothing has been registered yet, and the answer starts the method again.
        if (cluster is not null && claimed is null)
        {
            ClaimThenCreate(session, create, name);
            return;
        }
        // The creator's address is stored in the room because LeaveRoom needs it to release the
        // count, possibly after the creator has left.
        var room = new ServerRoom(name, maxPlayers, m.Visible, m.Open, m.Properties, lobbyKeys) { CreatorAddress = address };
        lobby.Rooms[name] = room;
        _roomCount++;
        _roomsPerAddress[address] = _roomsPerAddress.GetValueOrDefault(address) + 1;
        lobby.RoomChanged(name);
        log.Log(LogSeverity.Info, $"room '{LogText.Quote(name)}' created by {session} (app '{LogText.Quote(lobby.AppId)}', version '{LogText.Quote(lobby.VersionLabel)}', limit {maxPlayers})");
        // The creator enters in the same call, so the room does not stay behind empty; removal is
        // only triggered by a participant leaving.
        Enter(session, room);
    }

    private string GenerateRoomName(ServerLobby lobby)
    {
        string name;
        // Skips names that clients chose themselves: without a cluster, if a room "room-1" already
        // exists, the first generated name is "room-2". Only this node's rooms are checked; the
        // claim in CreateRoom covers the others.
        do
            name = "room-" + cluster?.RoomNamePrefix + ++_generatedRoomNames;
        while (lobby.Rooms.ContainsKey(name));
        return name;
    }

    private void JoinRoom(ServerSession session, string name)
    {
        // An unknown name may belong to a room on another node, so the cluster is asked and the
        // answer decides. JoinRoomHere calls back only when the room is here or the session is
        // already in one, so this branch is not taken twice for one request.
        if (cluster is not null && session.Room is null && !session.Lobby.Rooms.ContainsKey(name))
        {
            LocateThenRedirect(session, name);
            return;
        }
        // The order matters: the later tests use the room found by the second one, and a peer
        // already in a room is refused before any look-up.
        RoomError? error = session.Room is not null ? RoomError.InvalidRequest
            : !session.Lobby.Rooms.TryGetValue(name, out var room) ? RoomError.NotFound
            : !room.Open ? RoomError.Closed
            : room.IsFull ? RoomError.Full
            : null;
        if (error is { } e)
            Send(session, new RoomOperationFailedMessage(false, e, name));
        else
            Enter(session, session.Lobby.Rooms[name]);
    }

    /// <summary>
    /// Expects a session without a room and a room that has passed the open and full checks or was
    /// just made.
    /// </summary>
    private void Enter(ServerSession session, ServerRoom room)
    {
        session.Room = room;
        // Numbers count up within the room, so someone who leaves and returns gets a new one and
        // is not taken for the owner of earlier views.
        session.Actor = room.NextActor++;
        // Chosen before the session is added, against the names already in the room. It may differ
        // from session.Name, which the lobby index goes on using.
        session.RoomName = PlayerNames.UniqueIn(room, session, session.Name);
        var joiner = Describe(session);
        // Sent before AddParticipant, so only those already present get it; the joiner learns of
        // everyone from its JoinedRoomMessage.
        Broadcast(room, new ParticipantJoinedMessage(joiner), except: null);
        room.AddParticipant(session);
        // Sent after AddParticipant, so the member list includes the joiner, and before the replay
        // on the same ordered channel, so the client knows the room before its buffered events
        // arrive.
        Send(session, new JoinedRoomMessage(
            new RoomDescription(room.Name, room.MaxPlayers, room.Visible, room.Open, room.Properties, room.LobbyKeys), session.Actor, room.MasterActor, room.Members.Select(Describe).ToArray()));
        // The replay goes through the peer's backlog, so a joiner that acknowledges nothing never gets more queued.
        foreach (var buffered in room.Buffer)
            SendPacket(session, buffered.Packet, DeliveryMethod.ReliableOrdered, Channels.Reliable);
        session.Lobby.RoomChanged(room.Name);
        PresenceChanged(session.Lobby, session.Name);
    }

    private void OnLeaveRequest(ServerSession session)
    {
        if (session.Room is null)
            return;
        // The lobby's list is marked changed by the leave, so the periodic flush brings this peer its list too.
        LeaveRoom(session);
        // Must follow LeaveRoom: that clears the backlog, and a message queued there beforehand
        // would be thrown away with it.
        Send(session, new LeftRoomMessage());
    }

    /// <summary>
    /// Expects the session to be in a room. Used both for a leave request and for a lost peer.
    /// </summary>
    private void LeaveRoom(ServerSession session)
    {
        var room = session.Room!;
        // What was held back belongs to the room being left; the client drops it on leaving anyway.
        session.Backlog.Clear();
        // The byte count must match the queue, or later packets would be measured against bytes
        // that no longer wait.
        session.BacklogBytes = 0;
        // Kept because the session's number is reset below while the views and the farewell
        // message still need it.
        var actor = session.Actor;
        room.RemoveParticipant(actor);
        session.Room = null;
        session.Actor = 0;
        // Copied to a list since RemoveView changes the collection being walked. Room objects have
        // owner 0, so they stay when their creator leaves.
        foreach (var view in room.Views.Values.Where(v => v.OwnerActor == actor).ToList())
            room.RemoveView(view.ViewId);
        var lobby = session.Lobby;
        lobby.RoomChanged(room.Name);
        // Has to come after session.Room is cleared, since it reports the rooms in which holders
        // of the name are now.
        PresenceChanged(lobby, session.Name);
        if (room.Participants.Count == 0)
        {
            lobby.Rooms.Remove(room.Name);
            _roomCount--;
            // Releases the creator's slot when the room closes, not when the creator leaves.
            if (--_roomsPerAddress[room.CreatorAddress] == 0)
                _roomsPerAddress.Remove(room.CreatorAddress);
            log.Log(LogSeverity.Info, $"room '{LogText.Quote(room.Name)}' removed (last participant left)");
            return;
        }
        // Carries the master as it stands after the removal, so the others learn at once who
        // decides from now on.
        Broadcast(room, new ParticipantLeftMessage(actor, room.MasterActor), except: null);
    }

    private void SetRoomProperties(ServerSession session, PropertyTable changes)
    {
        if (session.Room is not { } room)
            return;
        // One protected key is enough to refuse the whole change; the first one found is named in
        // the log.
        if (session.Actor != room.MasterActor && changes.Keys.FirstOrDefault(k => settings.MasterRoomProperties.Contains(k, StringComparer.Ordinal)) is { } owned)
        {
            Bad(session, $"room property '{LogText.Quote(owned)}' is the master client's to set");
            return;
        }
        var touchesLobby = changes.Keys.Any(k => room.LobbyKeys.Contains(k, StringComparer.Ordinal));
        if (touchesLobby)
        {
            // Tried on a copy, so a refused change leaves the room's table as it was. The size
            // check covers only the keys shown in the lobby.
            var merged = new PropertyTable(room.Properties);
            merged.Merge(changes);
            if (LobbyBytes(merged, room.LobbyKeys) > settings.MaxLobbyPropertyBytes)
            {
                Bad(session, $"lobby-visible room properties would exceed {settings.MaxLobbyPropertyBytes} bytes");
                return;
            }
        }
        if (!MergeWithinLimit(room.Properties, changes))
        {
            Bad(session, $"room properties would exceed {settings.MaxPropertyEntries} keys");
            return;
        }
        // Goes to the sender as well, and holds only the changes, not the whole table.
        Broadcast(room, new RoomPropertiesChangedMessage(session.Actor, changes), except: null);
        // Other keys do not appear in the room list, so changing them causes no list update.
        if (touchesLobby)
            session.Lobby.RoomChanged(room.Name);
    }

    private void SetPlayerName(ServerSession session, string name)
    {
        // Needed to take the session out of the index under its former name.
        var oldName = session.Name;
        session.Name = PlayerNames.Clean(name);
        session.Lobby.IndexName(session, oldName);
        // Both names are reported: the old one lost a holder and the new one gained one.
        PresenceChanged(session.Lobby, oldName);
        PresenceChanged(session.Lobby, session.Name);
        if (session.Room is not { } room)
            return;
        var roomName = PlayerNames.UniqueIn(room, session, session.Name);
        // The name shown in the room can stay the same although the session's own name changed;
        // then there is nothing to tell.
        if (roomName == session.RoomName)
            return;
        session.RoomName = roomName;
        Broadcast(room, new ParticipantNameChangedMessage(session.Actor, roomName), except: session);
    }

    private void SetPlayerProperties(ServerSession session, PropertyTable changes)
    {
        if (session.Room is not { } room)
            return;
        // The table belongs to the session and LeaveRoom does not clear it, so the next room sees
        // the same properties through Describe.
        if (!MergeWithinLimit(session.Properties, changes))
        {
            Bad(session, $"player properties would exceed {settings.MaxPropertyEntries} keys");
            return;
        }
        Broadcast(room, new ParticipantPropertiesChangedMessage(session.Actor, changes), except: null);
    }

    /// <summary>
    /// All or nothing: either the whole change is merged or the table stays untouched and the
    /// result is false.
    /// </summary>
    private bool MergeWithinLimit(PropertyTable table, PropertyTable changes)
    {
        // The merged copy is counted because changes may hit existing keys: with a limit of 64, a
        // table of 60 and 10 changes of which 6 overwrite makes 64 and passes, though 60 + 10
        // would not.
        var merged = new PropertyTable(table);
        merged.Merge(changes);
        if (merged.Count > settings.MaxPropertyEntries)
            return false;
        table.Merge(changes);
        return true;
    }

    private void FindFriends(ServerSession session, string[] names)
    {
        // Gives one entry per requested name, in the order asked; an unknown name yields an entry
        // that is offline with an empty room name.
        var entries = names.Select(name =>
        {
            // A name used by several peers counts as in a room when any of them is.
            var found = session.Lobby.ByName.TryGetValue(name, out var holders)
                ? holders.FirstOrDefault(h => h.Room is not null) ?? holders.FirstOrDefault()
                : null;
            return new FriendEntry(name, found is not null, found?.Room is not null, found?.Room?.Name ?? "");
        }).ToArray();
        Send(session, new FriendListMessage(entries));
    }

    private void Instantiate(ServerSession session, InstantiateMessage m)
    {
        if (session.Room is not { } room)
            return;
        // Owner 0 marks an object of the room itself, which outlives the participant who created
        // it.
        var owner = m.RoomObject ? 0 : session.Actor;
        if (m.RoomObject && session.Actor != room.MasterActor)
        {
            Bad(session, "only the master client may create room objects");
            return;
        }
        // Clients choose view ids themselves; holding each owner to its own range keeps two
        // participants from picking the same one.
        if (!ViewIds.InRange(m.ViewId, owner))
        {
            Bad(session, $"view id {m.ViewId} is outside the sender's range");
            return;
        }
        if (room.Views.ContainsKey(m.ViewId))
        {
            Bad(session, $"view id {m.ViewId} is already in use");
            return;
        }
        if (m.Template.Length == 0)
        {
            Bad(session, "empty template name");
            return;
        }
        // Encoded once, so those present and later joiners get the same bytes, including the
        // server time of the creation.
        var packet = MessageCodec.Encode(new ObjectInstantiatedMessage(owner, m.ViewId, m.Template, m.Position, m.Rotation, m.Group, clock()));
        // Checked before the view is registered; otherwise a refused object would leave a view
        // that nobody was told about.
        if (BufferRefusal(room, session, packet) is { } refusal)
        {
            Bad(session, refusal);
            return;
        }
        room.Views[m.ViewId] = new ServerView(m.ViewId, owner);
        // Charged to the sender rather than the owner, so room objects use up the share of the
        // master who made them.
        room.AddBuffered(new BufferedEvent(m.ViewId, session.Actor, packet));
        BroadcastPacket(room, packet, except: session, DeliveryMethod.ReliableOrdered, Channels.Reliable);
    }

    private void Destroy(ServerSession session, int viewId)
    {
        // A view that is already gone is not counted as bad: two destroy requests may cross on the
        // way.
        if (session.Room is not { } room || !room.Views.ContainsKey(viewId))
            return;
        if (!room.Controls(session.Actor, viewId))
        {
            Bad(session, $"destroy of view {viewId}, which it does not control");
            return;
        }
        room.RemoveView(viewId);
        Broadcast(room, new ObjectDestroyedMessage(viewId), except: session);
    }

    private void Rpc(ServerSession session, RpcMessage m)
    {
        if (session.Room is not { } room)
            return;
        if (m.Method.Length == 0)
        {
            Bad(session, "call without a method name");
            return;
        }
        // Calls for objects that are already gone, or to a participant who left, are late rather than hostile.
        if (m.ViewId >= ViewIds.PerActor && !room.Views.ContainsKey(m.ViewId))
            return;
        // Positive ids below PerActor get past the check above without being listed in room.Views;
        // zero and negative ids are refused here.
        if (m.ViewId <= 0)
        {
            Bad(session, $"call for invalid view id {m.ViewId}");
            return;
        }
        if (!MayCall(room, session.Actor, m))
        {
            // Reading the rule by index cannot fail: MayCall refuses only methods that have a
            // rule.
            Bad(session, $"call '{LogText.Quote(m.Method)}' on view {m.ViewId}, which only its {(settings.CallRules[m.Method] == CallRule.Controller ? "controller" : "controller or the master")} may make");
            return;
        }
        // The sender's number comes from the session, not from the message, so a client cannot
        // call in another's name.
        var packet = MessageCodec.Encode(new RpcDeliveredMessage(session.Actor, m.ViewId, m.Method, m.Arguments, clock()));
        switch (m.Target)
        {
            case RpcWireTarget.Participant:
                // A target that has left is skipped without counting against the sender.
                if (room.Participants.TryGetValue(m.TargetActor, out var target))
                    SendPacket(target, packet, DeliveryMethod.ReliableOrdered, Channels.Reliable);
                break;
            case RpcWireTarget.OthersBuffered:
                // Kept calls replay to every later joiner, so only whoever decides for the view may leave them.
                if (!room.Controls(session.Actor, m.ViewId))
                {
                    Bad(session, $"buffered call on view {m.ViewId}, which it does not control");
                    return;
                }
                // A call that cannot be kept is not delivered at all, so those present do not see
                // something later joiners would miss.
                if (BufferRefusal(room, session, packet) is { } refusal)
                {
                    Bad(session, refusal);
                    return;
                }
                room.AddBuffered(new BufferedEvent(m.ViewId, session.Actor, packet));
                BroadcastPacket(room, packet, except: session, DeliveryMethod.ReliableOrdered, Channels.Reliable);
                break;
            // Any other target reaches the participants present now, without the sender, and
            // leaves nothing in the buffer.
            default:
                BroadcastPacket(room, packet, except: session, DeliveryMethod.ReliableOrdered, Channels.Reliable);
                break;
        }
    }

    // The master brings a newcomer up to date by re-sending every object's state to it alone, so a call from the
    // master to one participant passes the controller rule too.
    private bool MayCall(ServerRoom room, int actor, RpcMessage m) => settings.CallRules.GetValueOrDefault(m.Method) switch
    {
        CallRule.Controller => room.Controls(actor, m.ViewId) || (m.Target == RpcWireTarget.Participant && actor == room.MasterActor),
        CallRule.ControllerOrMaster => room.Controls(actor, m.ViewId) || actor == room.MasterActor,
        _ => true,
    };

    /// <summary>
    /// Returns the reason as text for Bad, or null when the packet fits, and changes nothing
    /// itself. Filling a byte limit exactly is allowed. With the default share of 262,144 bytes, a
    /// sender at 262,100 is refused a packet of 100 even if the room has space left.
    /// </summary>
    private string? BufferRefusal(ServerRoom room, ServerSession session, byte[] packet)
    {
        if (room.Buffer.Count >= settings.MaxBufferedEventsPerRoom)
            return $"room buffer is full ({settings.MaxBufferedEventsPerRoom} events)";
        if (room.BufferBytes + packet.Length > settings.MaxBufferedBytesPerRoom)
            return $"room buffer is full ({settings.MaxBufferedBytesPerRoom} bytes)";
        if (room.BufferBytesOf(session.Actor) + packet.Length > settings.MaxBufferedBytesPerSender)
            return $"its share of the room buffer is used up ({settings.MaxBufferedBytesPerSender} bytes)";
        return null;
    }

    /// <summary>Hands held-back packets to the transport as far as each peer has acknowledged what it already has.</summary>
    public void FlushBacklogs()
    {
        if (_backlogged.Count == 0)
            return;
        // Walks a copy, because sessions are taken out of the set inside the loop.
        foreach (var session in _backlogged.ToList())
        {
            if (session.Stalled)
            {
                _backlogged.Remove(session);
                // Carries out the disconnect that SendPacket only marked.
                session.Peer.Disconnect();
                continue;
            }
            // Room is tested again for each packet, since the previous one may have filled the
            // queue. Taking from the front keeps the order in which they were queued.
            while (session.Backlog.Count > 0 && HasRoom(session))
            {
                var packet = session.Backlog.Dequeue();
                session.BacklogBytes -= packet.Length;
                Transmit(session, packet, DeliveryMethod.ReliableOrdered, Channels.Reliable);
            }
            if (session.Backlog.Count == 0)
                _backlogged.Remove(session);
        }
    }

    /// <summary>
    /// With the default of 256, a queue of 255 still takes a packet and one of 256 does not.
    /// </summary>
    private bool HasRoom(ServerSession session) =>
        session.Peer.GetPacketsCountInReliableQueue(Channels.Reliable, true) < settings.MaxUnacknowledgedPackets;

    private void StateBatch(ServerSession session, StateBatchMessage m)
    {
        if (session.Room is not { } room)
            return;
        // Each entry counts 12 bytes on top of its payload: three entries of 40 bytes make 3 * (40
        // + 12) = 156. A batch over the limit is dropped whole.
        var size = m.Entries.Sum(e => e.Payload.Length + 12);
        if (size > Channels.MaxStateBatchBytes)
        {
            Bad(session, $"state batch of {size} bytes exceeds {Channels.MaxStateBatchBytes}");
            return;
        }
        // A sender streams its own views: the batch goes on as it came unless some entry is not its to send.
        var accepted = m.Entries;
        // In the usual case nothing is copied; the first entry the sender does not control makes
        // ControlledEntries filter the whole batch once.
        foreach (var entry in m.Entries)
        {
            if (!room.Controls(session.Actor, entry.ViewId))
            {
                accepted = ControlledEntries(session, room, m.Entries);
                break;
            }
        }
        if (accepted.Length > 0)
        {
            var packet = MessageCodec.Encode(new StateRelayMessage(session.Actor, clock(), accepted));
            // Sequenced delivery drops states overtaken by newer ones and does not resend lost
            // ones. SendPacket holds back only reliable ordered packets, so state never waits in a
            // backlog.
            BroadcastPacket(room, packet, except: session, DeliveryMethod.Sequenced, Channels.State);
        }
    }

    /// <summary>The entries of views the sender controls; streaming one it does not control counts against it, one that is gone is late.</summary>
    private StateEntry[] ControlledEntries(ServerSession session, ServerRoom room, StateEntry[] entries)
    {
        var accepted = new List<StateEntry>(entries.Length);
        var refused = 0;
        foreach (var entry in entries)
        {
            if (room.Controls(session.Actor, entry.ViewId))
                accepted.Add(entry);
            else if (room.Views.ContainsKey(entry.ViewId))
                refused++;
        }
        // One bad message per batch, however many entries were refused.
        if (refused > 0)
            Bad(session, $"streamed {refused} view(s) it does not control");
        return [.. accepted];
    }

    /// <summary>
    /// The whole list, marked by the leading true. Hidden rooms are left out, and a room here takes
    /// precedence over an entry of the same name from another node.
    /// </summary>
    private static RoomListMessage BuildRoomList(ServerLobby lobby) => new(
        true, [.. lobby.Rooms.Values.Where(r => r.Visible).Select(Entry), .. lobby.RemoteRooms.Values.Select(r => r.Entry).Where(r => !lobby.Rooms.ContainsKey(r.Name))],
        [], lobby.PlayersOnline, lobby.RoomCount);

    private static RoomListMessage BuildRoomChanges(ServerLobby lobby)
    {
        var changed = new List<RoomListEntry>();
        var removed = new List<string>();
        // Looks up the state at the time of sending, so a room that changed several times is
        // listed once. A name with neither a visible room here nor an entry from another node is
        // reported as removed, which covers rooms that were hidden.
        foreach (var name in lobby.ChangedRooms)
        {
            if (lobby.Rooms.TryGetValue(name, out var room) && room.Visible)
                changed.Add(Entry(room));
            else if (lobby.RemoteRooms.TryGetValue(name, out var remote))
                changed.Add(remote.Entry);
            else
                removed.Add(name);
        }
        return new(false, [.. changed], [.. removed], lobby.PlayersOnline, lobby.RoomCount);
    }

    private static RoomListEntry Entry(ServerRoom r) =>
        new(r.Name, r.Open, r.Visible, r.MaxPlayers, r.Participants.Count, r.Properties.Subset(r.LobbyKeys));

    /// <summary>
    /// Measures by encoding, so the figure includes the table's own overhead and not just the
    /// values.
    /// </summary>
    private static int LobbyBytes(PropertyTable properties, string[] lobbyKeys)
    {
        var w = new PacketWriter(64);
        properties.Subset(lobbyKeys).Write(w);
        return w.Length;
    }

    /// <summary>
    /// Uses the name made unique for the room, so it is only meaningful after Enter has set it.
    /// </summary>
    private ParticipantData Describe(ServerSession session) => new(session.Actor, session.RoomName, session.Properties);

    private bool WithinRate(ServerSession session)
    {
        var now = (long)(clock() * 1000);
        // The window starts with a message, not on a fixed beat: if one starts at 5000 ms,
        // messages up to 5999 count towards it and the one at 6000 starts the next.
        if (now - session.RateWindowStart >= 1000)
        {
            session.RateWindowStart = now;
            session.MessagesInWindow = 0;
            session.RateExceededInWindow = false;
        }
        if (++session.MessagesInWindow <= settings.MaxMessagesPerSecond)
            return true;
        // Only the first excess message of a window counts as bad. With the default of 10 bad
        // messages, ten such windows disconnect the peer, not ten surplus messages.
        if (!session.RateExceededInWindow)
        {
            session.RateExceededInWindow = true;
            Bad(session, $"more than {settings.MaxMessagesPerSecond} messages per second");
        }
        return false;
    }

    /// <summary>Counts a bad message; logs the first one and disconnects the peer when it keeps sending them.</summary>
    private void Bad(ServerSession session, string reason)
    {
        session.BadMessages++;
        if (session.BadMessages == 1)
            log.Log(LogSeverity.Warning, $"{session}: dropped bad message: {reason}");
        // Compares for equality, so further bad messages arriving before the peer is gone do not
        // log and disconnect again.
        if (session.BadMessages == settings.MaxBadMessages)
        {
            log.Log(LogSeverity.Warning, $"{session}: disconnected after {session.BadMessages} bad messages; last: {reason}");
            session.Peer.Disconnect();
        }
    }

    private void Send(ServerSession session, IMessage message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        // A reliable message must queue behind what already waits, or it would overtake older
        // ones. It is encoded into its own array here, because the backlog keeps it beyond this
        // call.
        if (method == DeliveryMethod.ReliableOrdered && (session.Backlog.Count > 0 || !HasRoom(session)))
        {
            SendPacket(session, MessageCodec.Encode(message), method, Channels.Reliable);
            return;
        }
        // The direct path writes into the shared buffer and so saves an array per message.
        _writer.Reset();
        MessageCodec.Encode(message, _writer);
        session.Peer.Send(_writer.Span, Channels.Reliable, method);
        MessagesOut++;
        BytesOut += _writer.Length;
    }

    private void Broadcast(ServerRoom room, IMessage message, ServerSession? except) =>
        BroadcastPacket(room, MessageCodec.Encode(message), except, DeliveryMethod.ReliableOrdered, Channels.Reliable);

    private void BroadcastPacket(ServerRoom room, byte[] packet, ServerSession? except, DeliveryMethod method, byte channel)
    {
        // Nothing called from this loop may add or remove participants.
        foreach (var participant in room.Members)
        {
            if (participant != except)
                SendPacket(participant, packet, method, channel);
        }
    }

    private void SendPacket(ServerSession session, byte[] packet, DeliveryMethod method, byte channel)
    {
        // Reliable packets go straight out only when none wait before them, even if the transport
        // has room again. Other methods pass at once, as they may be lost anyway.
        if (method != DeliveryMethod.ReliableOrdered || (session.Backlog.Count == 0 && HasRoom(session)))
        {
            Transmit(session, packet, method, channel);
            return;
        }
        if (session.Stalled)
            return;
        // With the default of 4,194,304 bytes, a peer with 4,194,000 waiting is given up when a
        // packet of 400 comes.
        if (session.BacklogBytes + packet.Length > settings.MaxBacklogBytesPerPeer)
        {
            // Disconnected on the next flush: this may run inside a walk over the room's participants.
            log.Log(LogSeverity.Warning, $"{session}: disconnected: it acknowledges nothing and {session.BacklogBytes} bytes wait for it");
            session.Stalled = true;
            session.Backlog.Clear();
            session.BacklogBytes = 0;
            // Puts the session where FlushBacklogs will find the Stalled mark, although its queue
            // is now empty.
            _backlogged.Add(session);
            return;
        }
        // A broadcast queues the same array for several peers, so it must not be changed after
        // this.
        session.Backlog.Enqueue(packet);
        session.BacklogBytes += packet.Length;
        _backlogged.Add(session);
    }

    /// <summary>
    /// The one exit for ready-made packets, sent at once or from the backlog, so each is counted
    /// when it really leaves.
    /// </summary>
    private void Transmit(ServerSession session, byte[] packet, DeliveryMethod method, byte channel)
    {
        session.Peer.Send(packet, channel, method);
        MessagesOut++;
        BytesOut += packet.Length;
    }
}
