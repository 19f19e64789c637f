// The client's rooms: creating, joining and leaving them, room and participant properties, and master client changes.
using System.Net;
using Arena.Net.Data;
using Arena.Net.Logging;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;

namespace Arena.Net.Client;

public partial class NetworkClient
{
    private const int MaxRedirects = 3;

    private IMessage? _roomRequest;
    private int _redirects;
    private bool _redirecting;
    private bool _quietLobbyJoin;

    /// <summary>Whether the client is in a room.</summary>
    public bool InRoom => State == ClientState.InRoom && CurrentRoom is not null;

    /// <summary>The room the client is in, or null.</summary>
    public Room? CurrentRoom { get; private set; }

    /// <summary>Whether the local client is the room's master client (always true offline).</summary>
    public bool IsMasterClient => CurrentRoom is { } room && room.MasterActor == LocalParticipant.ActorNumber && room.MasterActor != 0;

    /// <summary>The room's master client, or null outside a room.</summary>
    public Participant? MasterClient => CurrentRoom?.MasterClient;

    /// <summary>Creates a room; a null or empty name lets the server choose one. Results: <see cref="CreatedRoom"/> and <see cref="JoinedRoom"/>, or <see cref="CreateRoomFailed"/>.</summary>
    public bool CreateRoom(string? name, RoomOptions options) => RequestRoom(name ?? "", options, create: true, joinIfExists: false);

    /// <summary>Joins the room of that name. Results: <see cref="JoinedRoom"/> or <see cref="JoinRoomFailed"/> (full, closed, not found).</summary>
    public bool JoinRoom(string name)
    {
        if (_offlineMode)
            return RequestRoom(name, new RoomOptions(), create: false, joinIfExists: true);
        if (!CanRequestRoom())
            return false;
        _pendingCreate = false;
        State = ClientState.Joining;
        SendRoomRequest(new JoinRoomMessage(name));
        return true;
    }

    /// <summary>Joins the room of that name, creating it with <paramref name="options"/> when it does not exist.</summary>
    public bool JoinOrCreateRoom(string name, RoomOptions options) => RequestRoom(name, options, create: true, joinIfExists: true);

    /// <summary>Leaves the current room; <see cref="LeftRoom"/> follows and the client returns to the lobby.</summary>
    public bool LeaveRoom()
    {
        if (CurrentRoom is null)
            return false;
        if (_offlineMode)
        {
            ResetRoom();
            State = ClientState.ConnectedToMaster;
            Enqueue(() => LeftRoom?.Invoke());
            return true;
        }
        State = ClientState.Leaving;
        Send(new LeaveRoomMessage());
        return true;
    }

    /// <summary>Merges <paramref name="changes"/> into the room's properties here and on every client (a null value removes a key).</summary>
    public bool SetRoomProperties(PropertyTable changes)
    {
        if (CurrentRoom is not { } room || !WithinTableLimit(room.CustomProperties, changes))
            return false;
        var copy = new PropertyTable(changes);
        room.CustomProperties.Merge(copy);
        if (_offlineMode)
            Enqueue(() => RoomPropertiesChanged?.Invoke(copy));
        else
            Send(new SetRoomPropertiesMessage(copy));
        return true;
    }

    /// <summary>Sets one room property here and on every client (null removes the key).</summary>
    public bool SetRoomProperty(string key, object? value) => SetRoomProperties(new PropertyTable { [key] = value });

    /// <summary>Merges <paramref name="changes"/> into the local participant's properties here and on every client.</summary>
    public bool SetLocalProperties(PropertyTable changes)
    {
        if (!WithinTableLimit(LocalParticipant.CustomProperties, changes))
            return false;
        var copy = new PropertyTable(changes);
        LocalParticipant.CustomProperties.Merge(copy);
        if (CurrentRoom is null)
            return true;
        if (_offlineMode)
            Enqueue(() => ParticipantPropertiesChanged?.Invoke(LocalParticipant, copy));
        else
            Send(new SetPlayerPropertiesMessage(copy));
        return true;
    }

    private bool RequestRoom(string name, RoomOptions options, bool create, bool joinIfExists)
    {
        if (name.Length > _settings.Limits.MaxNameLength)
        {
            _log.Log(LogSeverity.Warning, $"room name '{name}' is longer than {_settings.Limits.MaxNameLength} characters");
            return false;
        }
        if (_offlineMode)
            return EnterOfflineRoom(name, options);
        if (!CanRequestRoom())
            return false;
        _pendingCreate = create;
        State = ClientState.Joining;
        SendRoomRequest(new CreateRoomMessage(new RoomDescription(name, options.MaxPlayers, options.IsVisible, options.IsOpen,
            new PropertyTable(options.CustomProperties), options.LobbyProperties.ToArray()), joinIfExists));
        return true;
    }

    private void SendRoomRequest(IMessage request)
    {
        _roomRequest = request;
        _redirects = 0;
        Send(request);
    }

    /// <summary>
    /// The room lives on another node of the service: connect there and ask again. The game sees no disconnect,
    /// no new welcome and no new lobby, only a later <see cref="JoinedRoom"/> (or the request's failure).
    /// </summary>
    private void FollowRedirect(RedirectMessage m)
    {
        if (State != ClientState.Joining || _roomRequest is null)
            return;
        var name = _roomRequest is CreateRoomMessage create ? create.Room.Name : ((JoinRoomMessage)_roomRequest).Name;
        if (++_redirects > MaxRedirects || !IPAddress.TryParse(m.Host, out var address)
            || address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork || m.Port is <= 0 or > 65535)
        {
            _log.Log(LogSeverity.Warning, $"room '{name}': unusable or repeated redirect to {m.Host}:{m.Port}; the request fails");
            State = _joinedLobby ? ClientState.InLobby : ClientState.ConnectedToMaster;
            if (_pendingCreate)
                CreateRoomFailed?.Invoke(RoomError.NotFound, name);
            else
                JoinRoomFailed?.Invoke(RoomError.NotFound, name);
            return;
        }
        _log.Log(LogSeverity.Info, $"room '{name}' is served by {address}:{m.Port}; reconnecting there");
        _welcomed = false;
        _redirecting = true;
        _helloName = LocalParticipant.Name;
        var hello = new HelloMessage(ProtocolVersion.Current, _settings.AppId, _settings.VersionLabel, _helloName);
        if (!_transport.SwitchTo(new IPEndPoint(address, m.Port), hello))
            OnClosed(DisconnectCause.NetworkError, "the connection to the room's server could not be started", requested: false);
    }

    /// <summary>Welcomed by the node of the room after a redirect: the request again, and the lobby as it was.</summary>
    private void ResumeAfterRedirect()
    {
        _redirecting = false;
        Send(_roomRequest!);
        if (_joinedLobby)
        {
            _quietLobbyJoin = true;
            Send(new JoinLobbyMessage());
        }
    }

    private bool CanRequestRoom()
    {
        if (_welcomed && CurrentRoom is null && State is ClientState.ConnectedToMaster or ClientState.InLobby or ClientState.JoiningLobby)
            return true;
        _log.Log(LogSeverity.Warning, $"cannot create or join a room in state {State}");
        return false;
    }

    private bool WithinTableLimit(PropertyTable table, PropertyTable changes)
    {
        foreach (var (key, value) in changes)
        {
            if (key.Length > _settings.Limits.MaxNameLength || ValueCodec.CheckLimits(value, _settings.Limits) is not null)
            {
                _log.Log(LogSeverity.Warning, $"property change refused: '{key}' is too long or holds a value over the service's limits");
                return false;
            }
        }
        var merged = new PropertyTable(table);
        merged.Merge(changes);
        if (merged.Count <= _settings.Limits.MaxTableEntries)
            return true;
        _log.Log(LogSeverity.Warning, $"property change refused: the table would hold {merged.Count} keys, more than {_settings.Limits.MaxTableEntries}");
        return false;
    }

    private void OnJoinedRoom(JoinedRoomMessage m)
    {
        ResetRoom();
        var room = new Room(m.Room.Name)
        {
            MaxPlayers = m.Room.MaxPlayers,
            IsVisible = m.Room.Visible,
            IsOpen = m.Room.Open,
            CustomProperties = m.Room.Properties,
            LobbyProperties = m.Room.LobbyKeys,
            MasterActor = m.MasterActor,
        };
        LocalParticipant.ActorNumber = m.LocalActor;
        foreach (var p in m.Participants)
        {
            if (p.Actor == m.LocalActor)
            {
                LocalParticipant.CustomProperties.Merge(p.Properties);
                room.AddParticipant(LocalParticipant);
            }
            else
                room.AddParticipant(new Participant(p.Actor, p.Name, p.Properties, isLocal: false));
        }
        CurrentRoom = room;
        State = ClientState.InRoom;
        if (LocalParticipant.CustomProperties.Count > 0)
            Send(new SetPlayerPropertiesMessage(new PropertyTable(LocalParticipant.CustomProperties)));
        if (_pendingCreate && m.Participants.Length == 1)
            CreatedRoom?.Invoke();
        JoinedRoom?.Invoke();
    }

    private void OnParticipantLeft(Room room, ParticipantLeftMessage m)
    {
        var previousMaster = room.MasterActor;
        if (!room.RemoveParticipant(m.Actor, out var left))
            return;
        // The room's state is complete before any game handler runs, so a failing handler cannot leave the old master in place.
        room.MasterActor = m.MasterActor;
        foreach (var view in _views.RemoveOwnedBy(m.Actor))
            Raise("object removal", () => ViewDestroyed?.Invoke(view));
        ParticipantDisconnected?.Invoke(left!);
        if (m.MasterActor != previousMaster && room.MasterClient is { } master)
            MasterClientSwitched?.Invoke(master);
    }
}
