using System.Diagnostics;
using System.Net;
using System.Numerics;
using Arena.Net.Data;
using Arena.Net.Logging;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;
using LiteNetLib;

namespace Arena.Net.Client;

/// <summary>
/// Client of the room service: connection to a server or region, lobby and room list, rooms with custom
/// properties, participants, networked objects with view ids and owners, remote calls, state streams,
/// server time, friends look-up, offline mode and pausing of message dispatch.
/// <para>
/// Call <see cref="Pump"/> once per frame on the main thread: it reads the network and raises every event
/// on that thread; no event is ever raised on another thread. While <see cref="DispatchPaused"/> is set,
/// incoming messages wait in order and are delivered once it is cleared.
/// </para>
/// </summary>
public sealed class NetworkClient : IDisposable
{
    private const int MaxStateBatchBytes = Channels.MaxStateBatchBytes - 100;

    private readonly NetworkClientSettings _settings;
    private readonly ILogSink _log;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ClientTransport _transport;
    private readonly Queue<Action> _inbox = new();
    private readonly ViewRegistry _views = new();
    private readonly PacketWriter _stateWriter = new(256);
    private readonly ClockSync _clockSync = new();
    private RegionProbe? _probe;
    private (Task<IPAddress[]> Task, string Host, int Port)? _pendingLookup;
    private bool _welcomed;
    private bool _pendingCreate;
    private string _helloName = "";
    private double _lastPump;
    private double _nextSerialize;
    private uint _stateTick;
    private bool _offlineMode;
    private bool _joinedLobby;

    /// <summary>A client with <paramref name="settings"/>, logging to <paramref name="log"/> (nothing when null); throws <see cref="ArgumentException"/> for a setting out of range.</summary>
    public NetworkClient(NetworkClientSettings settings, ILogSink? log = null)
    {
        settings.Validate();
        _settings = settings;
        _log = log ?? NullLogSink.Instance;
        _transport = new ClientTransport(settings, _log);
        _transport.MessageReceived += OnMessage;
        _transport.Closed += OnClosed;
        _transport.PongReceived += (from, sentAt) => _probe?.OnPong(from, sentAt, LocalTime);
        LocalParticipant = new Participant(0, "", new PropertyTable(), isLocal: true);
    }

    /// <summary>Connected to the server (offline mode: at once); the lobby follows when <see cref="NetworkClientSettings.AutoJoinLobby"/> is set.</summary>
    public event Action? ConnectedToMaster;

    /// <summary>Entered the lobby; the room list follows.</summary>
    public event Action? JoinedLobby;

    /// <summary>A new room list and new service counts arrived.</summary>
    public event Action? RoomListUpdated;

    /// <summary>A connection attempt failed: the server did not answer or refused (a <see cref="Disconnected"/> follows).</summary>
    public event Action<DisconnectCause, string>? FailedToConnect;

    /// <summary>An established connection was lost (a <see cref="Disconnected"/> follows).</summary>
    public event Action<DisconnectCause, string>? ConnectionFailed;

    /// <summary>The client is disconnected, for whatever reason.</summary>
    public event Action<DisconnectCause>? Disconnected;

    /// <summary>The room this client asked to create was created (<see cref="JoinedRoom"/> follows).</summary>
    public event Action? CreatedRoom;

    /// <summary>The client is in a room (<see cref="CurrentRoom"/>); the room's buffered objects and calls follow.</summary>
    public event Action? JoinedRoom;

    /// <summary>Creating a room failed, with the reason and the room name.</summary>
    public event Action<RoomError, string>? CreateRoomFailed;

    /// <summary>Joining a room failed, with the reason and the room name.</summary>
    public event Action<RoomError, string>? JoinRoomFailed;

    /// <summary>The client left its room (by request or because the connection ended).</summary>
    public event Action? LeftRoom;

    /// <summary>Another participant joined the room.</summary>
    public event Action<Participant>? ParticipantConnected;

    /// <summary>Another participant left the room; its objects were destroyed just before.</summary>
    public event Action<Participant>? ParticipantDisconnected;

    /// <summary>The master client changed because the previous one left.</summary>
    public event Action<Participant>? MasterClientSwitched;

    /// <summary>Room properties changed (the changed keys); already merged into <see cref="Room"/>'s table.</summary>
    public event Action<PropertyTable>? RoomPropertiesChanged;

    /// <summary>A participant's properties changed (the changed keys); already merged.</summary>
    public event Action<Participant, PropertyTable>? ParticipantPropertiesChanged;

    /// <summary>The answer to <see cref="FindFriends"/> arrived in <see cref="Friends"/>.</summary>
    public event Action? FriendListUpdated;

    /// <summary>A networked object was instantiated (by anybody, this client included): the game builds it from the template now.</summary>
    public event Action<NetworkView>? ViewInstantiated;

    /// <summary>A networked object was destroyed (its owner destroyed it or left): the game removes it now.</summary>
    public event Action<NetworkView>? ViewDestroyed;

    /// <summary>Where the client is in its connection and room life.</summary>
    public ClientState State { get; private set; }

    /// <summary>Whether the client is connected (or in offline mode).</summary>
    public bool IsConnected => State is not (ClientState.Disconnected or ClientState.PingingRegions or ClientState.Connecting);

    /// <summary>Whether the client is in a room.</summary>
    public bool InRoom => State == ClientState.InRoom && CurrentRoom is not null;

    /// <summary>Whether the client is in the lobby (connected, lobby joined, not in a room).</summary>
    public bool InLobby => State == ClientState.InLobby;

    /// <summary>
    /// Offline mode: the same API with no server. Creating or joining any room enters a local room with the
    /// local participant as master; instantiation and remote calls run locally at once. Switch it only while
    /// disconnected; clearing it leaves the local room.
    /// </summary>
    public bool OfflineMode
    {
        get => _offlineMode;
        set
        {
            if (value == _offlineMode)
                return;
            if (value && State != ClientState.Disconnected)
                throw new InvalidOperationException("disconnect from the server before switching to offline mode");
            var wasInRoom = CurrentRoom is not null;
            _offlineMode = value;
            ResetRoom();
            State = value ? ClientState.ConnectedToMaster : ClientState.Disconnected;
            if (value)
            {
                Enqueue(() => ConnectedToMaster?.Invoke());
                return;
            }
            // Leaving offline mode ends the local session the way a disconnect ends a server one.
            if (wasInRoom)
                Enqueue(() => LeftRoom?.Invoke());
            Enqueue(() => Disconnected?.Invoke(DisconnectCause.ClientRequest));
        }
    }

    /// <summary>While set, incoming messages are kept in order and delivered once it is cleared (used across a scene load).</summary>
    public bool DispatchPaused { get; set; }

    /// <summary>The room the client is in, or null.</summary>
    public Room? CurrentRoom { get; private set; }

    /// <summary>The local participant; its actor number is 0 outside a room.</summary>
    public Participant LocalParticipant { get; }

    /// <summary>The local player's name, seen by the room and by friends look-ups; may be set at any time.</summary>
    public string PlayerName
    {
        get => LocalParticipant.Name;
        set
        {
            if (value.Length > _settings.Limits.MaxNameLength)
                throw new ArgumentException($"player names are limited to {_settings.Limits.MaxNameLength} characters", nameof(value));
            LocalParticipant.Name = value;
            if (_welcomed)
                Send(new SetPlayerNameMessage(value));
        }
    }

    /// <summary>Whether the local client is the room's master client (always true offline).</summary>
    public bool IsMasterClient => CurrentRoom is { } room && room.MasterActor == LocalParticipant.ActorNumber && room.MasterActor != 0;

    /// <summary>The room's master client, or null outside a room.</summary>
    public Participant? MasterClient => CurrentRoom?.MasterClient;

    /// <summary>The lobby's room list (visible rooms of this application id and version label).</summary>
    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = [];

    /// <summary>Players connected to the service with this application id and version label.</summary>
    public int PlayersOnline { get; private set; }

    /// <summary>Rooms on the service with this application id and version label.</summary>
    public int RoomCount { get; private set; }

    /// <summary>The last friends look-up answer, or null before the first one.</summary>
    public IReadOnlyList<FriendInfo>? Friends { get; private set; }

    /// <summary>Region code chosen by the last best-region connection, or null.</summary>
    public string? BestRegion { get; private set; }

    /// <summary>Measured ping per region code from the last best-region connection, in milliseconds.</summary>
    public IReadOnlyDictionary<string, double> RegionPings { get; private set; } = new Dictionary<string, double>();

    /// <summary>Synchronised server clock in seconds (local clock offline).</summary>
    public double ServerTime => LocalTime + (_offlineMode ? 0 : _clockSync.Offset);

    /// <summary>Synchronised server clock in whole milliseconds.</summary>
    public int ServerTimestamp => (int)(long)(ServerTime * 1000);

    /// <summary>Round-trip time to the server in milliseconds (0 when not connected).</summary>
    public int Ping => _transport.RoundTripTime;

    /// <summary>What the client's socket has carried so far.</summary>
    public TrafficCounters Traffic => _transport.Traffic;

    /// <summary>The views known to this client, by view id.</summary>
    public IReadOnlyDictionary<int, NetworkView> Views => _views.All;

    private double LocalTime => _clock.Elapsed.TotalSeconds;

    /// <summary>Connects to the server at <paramref name="host"/>:<paramref name="port"/>. False when not disconnected or in offline mode.</summary>
    public bool ConnectToMaster(string host, int port)
    {
        if (!CanConnect())
            return false;
        State = ClientState.Connecting;
        if (port is <= 0 or > 65535)
        {
            _log.Log(LogSeverity.Warning, $"server port {port} is out of range");
            EnqueueFailure(DisconnectCause.NetworkError, $"port {port} is out of range");
        }
        else if (IPAddress.TryParse(host, out var literal))
        {
            if (literal.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
                ConnectTo(new IPEndPoint(literal, port));
            else
                EnqueueFailure(DisconnectCause.NetworkError, $"{host} is not an IPv4 address; the service runs on IPv4");
        }
        else
        {
            // Name look-ups can take seconds; the pump picks the answer up so no frame waits for it.
            _pendingLookup = (Dns.GetHostAddressesAsync(host), host, port);
        }
        return true;
    }

    /// <summary>Connects to the server of a region of <see cref="NetworkClientSettings.Regions"/>. False for an unknown code.</summary>
    public bool ConnectToRegion(string code)
    {
        if (_settings.Regions.FirstOrDefault(r => r.Code == code)?.Address is not { } address)
        {
            _log.Log(LogSeverity.Warning, $"unknown region '{code}'; known: {string.Join(", ", _settings.Regions.Select(r => r.Code))}");
            return false;
        }
        try
        {
            var (host, port) = SplitAddress(address);
            return ConnectToMaster(host, port);
        }
        catch (FormatException e)
        {
            _log.Log(LogSeverity.Warning, $"region '{code}' has an unusable address: {e.Message}");
            return false;
        }
    }

    /// <summary>Pings every region and connects to the one with the lowest ping (see <see cref="BestRegion"/>).</summary>
    public bool ConnectToBestRegion()
    {
        if (!CanConnect() || _settings.Regions.Count == 0)
            return false;
        var regions = new List<(string, IPEndPoint)>();
        foreach (var (code, address) in _settings.Regions)
        {
            try
            {
                var (host, port) = SplitAddress(address);
                regions.Add((code, ResolveIPv4(host, port)));
            }
            catch (Exception e) when (e is ArgumentException or System.Net.Sockets.SocketException or FormatException)
            {
                _log.Log(LogSeverity.Warning, $"region '{code}' has an unusable address '{address}': {e.Message}");
            }
        }
        State = ClientState.PingingRegions;
        _probe = new RegionProbe(regions, LocalTime + _settings.RegionPingSeconds);
        var ping = MessageCodec.Encode(new RegionPingMessage(LocalTime));
        foreach (var (_, endPoint) in regions)
            _transport.SendUnconnected(ping, endPoint);
        return true;
    }

    /// <summary>Disconnects from the server (offline mode: leaves the local room). <see cref="Disconnected"/> follows.</summary>
    public void Disconnect()
    {
        if (_offlineMode)
        {
            OfflineMode = false;
            return;
        }
        if (_probe is not null || _pendingLookup is not null)
        {
            _probe = null;
            _pendingLookup = null;
            State = ClientState.Disconnected;
            Enqueue(() => Disconnected?.Invoke(DisconnectCause.ClientRequest));
            return;
        }
        if (!_transport.HasConnection)
            return;
        State = ClientState.Disconnecting;
        _transport.Disconnect();
    }

    /// <summary>Enters the lobby (done by itself after connecting unless turned off in the settings).</summary>
    public bool JoinLobby()
    {
        if (!_welcomed || CurrentRoom is not null)
            return false;
        State = ClientState.JoiningLobby;
        Send(new JoinLobbyMessage());
        return true;
    }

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
        Send(new JoinRoomMessage(name));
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

    /// <summary>Asks which of these names are online and in which room; the answer arrives in <see cref="Friends"/>.</summary>
    public bool FindFriends(IEnumerable<string> names)
    {
        if (!_welcomed)
            return false;
        var list = names.Where(n => n.Length <= _settings.Limits.MaxNameLength).Take(_settings.Limits.MaxListLength).ToArray();
        Send(new FindFriendsMessage(list));
        return true;
    }

    /// <summary>
    /// Instantiates a template on every client of the room, later joiners included; the local copy is announced
    /// through <see cref="ViewInstantiated"/> before this returns. Null (and a logged error) outside a room.
    /// </summary>
    public NetworkView? Instantiate(string template, Vector3 position, Quaternion rotation, byte group = 0) =>
        InstantiateView(template, position, rotation, group, roomObject: false);

    /// <summary>Instantiates an object that belongs to the room rather than to this client; master client only.</summary>
    public NetworkView? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation, byte group = 0)
    {
        if (!IsMasterClient)
        {
            _log.Log(LogSeverity.Error, $"cannot instantiate room object '{template}': only the master client may");
            return null;
        }
        return InstantiateView(template, position, rotation, group, roomObject: true);
    }

    /// <summary>Registers the view of a scene object that exists on every client (ids 1..999, controlled by the master).</summary>
    public NetworkView RegisterSceneView(int viewId)
    {
        if (viewId is <= 0 or >= ViewIds.PerActor)
            throw new ArgumentOutOfRangeException(nameof(viewId), viewId, "scene view ids are 1..999");
        if (_views.Contains(viewId))
            throw new ArgumentException($"view id {viewId} is already in use", nameof(viewId));
        var view = new NetworkView(this, viewId, 0, "", Vector3.Zero, Quaternion.Identity, 0, isSceneView: true);
        _views.Add(view);
        return view;
    }

    /// <summary>Forgets a scene object's view when the object goes away (nothing is sent).</summary>
    public void UnregisterSceneView(NetworkView view)
    {
        if (view.IsSceneView && _views.IsRegistered(view))
            _views.Remove(view.ViewId, out _);
    }

    /// <summary>Destroys an object this client controls, here and on every client; false (and a warning) otherwise.</summary>
    public bool Destroy(NetworkView view)
    {
        if (!_views.IsRegistered(view) || view.IsSceneView)
            return false;
        if (!view.IsMine)
        {
            _log.Log(LogSeverity.Warning, $"cannot destroy {view}: it is controlled by another participant");
            return false;
        }
        _views.Remove(view.ViewId, out _);
        ViewDestroyed?.Invoke(view);
        if (!_offlineMode)
            Send(new DestroyMessage(view.ViewId));
        return true;
    }

    /// <summary>
    /// Calls <paramref name="method"/> on <paramref name="view"/> for <paramref name="target"/>. Online the sender's
    /// own copy arrives through its dispatch; offline it runs before this returns. Throws <see cref="ArgumentException"/>
    /// for an argument type that cannot be sent.
    /// </summary>
    public bool Rpc(NetworkView view, string method, RpcTarget target, params object?[] arguments)
    {
        CheckCall(method, arguments);
        var includesSelf = target is RpcTarget.All or RpcTarget.AllBuffered;
        if (_offlineMode)
        {
            if (includesSelf)
                DeliverLocalCall(view, method, arguments);
            return true;
        }
        if (CurrentRoom is null)
            return false;
        if (includesSelf)
        {
            var time = ServerTime;
            Enqueue(() => DeliverCall(view.ViewId, method, arguments, LocalParticipant.ActorNumber, time));
        }
        var wire = target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered ? RpcWireTarget.OthersBuffered : RpcWireTarget.Others;
        Send(new RpcMessage(view.ViewId, method, wire, 0, arguments));
        return true;
    }

    /// <summary>Calls <paramref name="method"/> on <paramref name="view"/> for one participant only.</summary>
    public bool RpcTo(NetworkView view, string method, Participant target, params object?[] arguments)
    {
        CheckCall(method, arguments);
        if (target.IsLocal || _offlineMode)
        {
            if (_offlineMode)
                DeliverLocalCall(view, method, arguments);
            else
            {
                var time = ServerTime;
                Enqueue(() => DeliverCall(view.ViewId, method, arguments, LocalParticipant.ActorNumber, time));
            }
            return true;
        }
        if (CurrentRoom is null)
            return false;
        Send(new RpcMessage(view.ViewId, method, RpcWireTarget.Participant, target.ActorNumber, arguments));
        return true;
    }

    /// <summary>
    /// The per-frame service pump: reads the network, delivers queued messages (unless paused), writes the
    /// state streams at <see cref="NetworkClientSettings.SerializationRate"/> and flushes outgoing messages.
    /// </summary>
    public void Pump()
    {
        var now = LocalTime;
        _transport.Poll();
        if (_pendingLookup is { Task.IsCompleted: true } lookup)
            FinishLookup(lookup.Task, lookup.Host, lookup.Port);
        if (_probe is not null && _probe.IsDone(now))
            FinishRegionProbe();
        if (_welcomed && now >= _clockSync.NextRequest)
        {
            _clockSync.Requested(now);
            Send(new TimeRequestMessage(now), DeliveryMethod.Unreliable);
        }
        Dispatch();
        if (InRoom && !_offlineMode && now >= _nextSerialize)
        {
            _nextSerialize = Math.Max(_nextSerialize + 1.0 / _settings.SerializationRate, now);
            WriteStates();
        }
        _transport.Flush(now, now - _lastPump);
        _lastPump = now;
    }

    /// <summary>Closes the connection at once and stops the network threads.</summary>
    public void Dispose() => _transport.Dispose();

    internal Participant? FindParticipant(int actor) =>
        actor == 0 ? null : CurrentRoom?.Participants.GetValueOrDefault(actor);

    internal bool Controls(NetworkView view) =>
        _offlineMode || (view.OwnerActor == 0 ? IsMasterClient : view.OwnerActor == LocalParticipant.ActorNumber && view.OwnerActor != 0);

    internal void ChangeViewId(NetworkView view, int viewId) => _views.ChangeId(view, viewId);

    private bool CanConnect()
    {
        if (_offlineMode)
        {
            _log.Log(LogSeverity.Warning, "cannot connect while in offline mode");
            return false;
        }
        return State == ClientState.Disconnected;
    }

    private void ConnectTo(IPEndPoint endPoint)
    {
        _welcomed = false;
        _joinedLobby = false;
        State = ClientState.Connecting;
        _helloName = LocalParticipant.Name;
        var hello = MessageCodec.Encode(new HelloMessage(ProtocolVersion.Current, _settings.AppId, _settings.VersionLabel, _helloName));
        bool started;
        try
        {
            started = _transport.Connect(endPoint, hello);
        }
        catch (InvalidOperationException e)
        {
            // Reached from the pump after a name look-up or a region probe: a failure is reported, never thrown into the frame.
            _log.Log(LogSeverity.Error, $"{e.Message}; check that the firewall or another program is not holding the network");
            started = false;
        }
        if (!started)
        {
            State = ClientState.Disconnected;
            EnqueueFailure(DisconnectCause.NetworkError, "the connection could not be started");
        }
    }

    private void FinishLookup(Task<IPAddress[]> lookup, string host, int port)
    {
        _pendingLookup = null;
        var address = lookup.IsCompletedSuccessfully
            ? lookup.Result.FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
            : null;
        if (address is null)
        {
            _log.Log(LogSeverity.Warning, $"cannot resolve server address {host}: {lookup.Exception?.InnerException?.Message ?? "no IPv4 address"}");
            EnqueueFailure(DisconnectCause.NetworkError, $"cannot resolve {host}");
            return;
        }
        ConnectTo(new IPEndPoint(address, port));
    }

    private void FinishRegionProbe()
    {
        var probe = _probe!;
        _probe = null;
        RegionPings = probe.Pings.ToDictionary(p => p.Key, p => p.Value * 1000);
        if (probe.Best() is not { } best)
        {
            State = ClientState.Connecting;
            EnqueueFailure(DisconnectCause.NoRegionAnswered, "no region answered its ping");
            return;
        }
        BestRegion = best.Code;
        _log.Log(LogSeverity.Info, $"best region '{best.Code}' ({RegionPings[best.Code]:F0} ms)");
        State = ClientState.Disconnected;
        ConnectTo(best.EndPoint);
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
        Send(new CreateRoomMessage(new RoomDescription(name, options.MaxPlayers, options.IsVisible, options.IsOpen,
            new PropertyTable(options.CustomProperties), options.LobbyProperties.ToArray()), joinIfExists));
        return true;
    }

    private bool CanRequestRoom()
    {
        if (_welcomed && CurrentRoom is null && State is ClientState.ConnectedToMaster or ClientState.InLobby or ClientState.JoiningLobby)
            return true;
        _log.Log(LogSeverity.Warning, $"cannot create or join a room in state {State}");
        return false;
    }

    private bool EnterOfflineRoom(string name, RoomOptions options)
    {
        if (CurrentRoom is not null)
            return false;
        var room = new Room(name.Length > 0 ? name : "offline room")
        {
            MaxPlayers = options.MaxPlayers,
            IsOpen = options.IsOpen,
            IsVisible = options.IsVisible,
            CustomProperties = new PropertyTable(options.CustomProperties),
            LobbyProperties = options.LobbyProperties.ToArray(),
            MasterActor = 1,
        };
        LocalParticipant.ActorNumber = 1;
        room.AddParticipant(LocalParticipant);
        CurrentRoom = room;
        State = ClientState.InRoom;
        Enqueue(() => CreatedRoom?.Invoke());
        Enqueue(() => JoinedRoom?.Invoke());
        return true;
    }

    private NetworkView? InstantiateView(string template, Vector3 position, Quaternion rotation, byte group, bool roomObject)
    {
        if (CurrentRoom is null)
        {
            _log.Log(LogSeverity.Error, $"cannot instantiate '{template}' outside a room");
            return null;
        }
        if (template.Length == 0 || template.Length > _settings.Limits.MaxNameLength)
            throw new ArgumentException($"template names are 1..{_settings.Limits.MaxNameLength} characters", nameof(template));
        var owner = roomObject ? 0 : LocalParticipant.ActorNumber;
        var viewId = _views.Allocate(owner, roomObject);
        if (viewId == 0)
        {
            _log.Log(LogSeverity.Error, $"cannot instantiate '{template}': all 999 view ids of actor {owner} are in use");
            return null;
        }
        var view = new NetworkView(this, viewId, owner, template, position, rotation, group, isSceneView: false);
        _views.Add(view);
        ViewInstantiated?.Invoke(view);
        if (!_offlineMode)
            Send(new InstantiateMessage(viewId, template, position, rotation, group, roomObject));
        return view;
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

    private void CheckCall(string method, object?[] arguments)
    {
        if (method.Length == 0 || method.Length > _settings.Limits.MaxNameLength)
            throw new ArgumentException($"method names are 1..{_settings.Limits.MaxNameLength} characters", nameof(method));
        if (arguments.Length > _settings.Limits.MaxRpcArguments)
            throw new ArgumentException($"at most {_settings.Limits.MaxRpcArguments} arguments can be sent", nameof(arguments));
        foreach (var argument in arguments)
        {
            if (!ValueCodec.IsSupported(argument))
                throw new ArgumentException($"arguments of type {argument!.GetType().Name} cannot be sent", nameof(arguments));
            if (ValueCodec.CheckLimits(argument, _settings.Limits) is { } problem)
                throw new ArgumentException($"call '{method}' cannot carry {problem}", nameof(arguments));
        }
    }

    private void DeliverLocalCall(NetworkView view, string method, object?[] arguments) =>
        view.RpcHandler?.Invoke(method, arguments, new MessageInfo(LocalParticipant, LocalParticipant.ActorNumber, ServerTime, view));

    private void DeliverCall(int viewId, string method, object?[] arguments, int senderActor, double time)
    {
        if (!_views.TryGet(viewId, out var view))
        {
            _log.Log(LogSeverity.Warning, $"call '{method}' for unknown view {viewId} dropped");
            return;
        }
        var sender = senderActor == LocalParticipant.ActorNumber ? LocalParticipant : FindParticipant(senderActor);
        view.RpcHandler?.Invoke(method, arguments, new MessageInfo(sender, senderActor, time, view));
    }

    private void WriteStates()
    {
        _stateTick++;
        var entries = new List<StateEntry>();
        var batchBytes = 0;
        var info = new MessageInfo(LocalParticipant, LocalParticipant.ActorNumber, ServerTime, null);
        foreach (var view in _views.All.Values)
        {
            if (view.Serializer is null || !view.IsMine)
                continue;
            _stateWriter.Reset();
            var stream = StateStream.ForWriting(_stateWriter);
            try
            {
                view.Serializer(stream, info with { View = view });
            }
            catch (Exception e)
            {
                // The pump must go on sending everything else; the failing view skips this update and says so once.
                if (!view.WriteFailureLogged)
                    _log.Log(LogSeverity.Error, $"state callback of {view} failed while writing (its state is not sent until it works): {e}");
                view.WriteFailureLogged = true;
                continue;
            }
            if (stream.Count == 0)
                continue;
            if (_stateWriter.Length > MaxStateBatchBytes)
            {
                _log.Log(LogSeverity.Warning, $"state of {view} is {_stateWriter.Length} bytes, more than one packet carries ({MaxStateBatchBytes}); not sent");
                continue;
            }
            entries.Add(new StateEntry(view.ViewId, _stateTick, _stateWriter.ToArray()));
            batchBytes += _stateWriter.Length + 12;
            if (batchBytes >= MaxStateBatchBytes)
            {
                Send(new StateBatchMessage(entries.ToArray()), DeliveryMethod.Sequenced, Channels.State);
                entries.Clear();
                batchBytes = 0;
            }
        }
        if (entries.Count > 0)
            Send(new StateBatchMessage(entries.ToArray()), DeliveryMethod.Sequenced, Channels.State);
    }

    private void ApplyStates(StateRelayMessage m)
    {
        var sender = FindParticipant(m.SenderActor);
        foreach (var entry in m.Entries)
        {
            if (!_views.TryGet(entry.ViewId, out var view) || view.IsMine || view.Serializer is null)
                continue;
            // A new sender (the master changed) starts its own tick count; from the same sender only newer ticks apply.
            if (view.LastStateSender == m.SenderActor && (int)(entry.Sequence - view.LastStateSequence) <= 0)
                continue;
            view.LastStateSender = m.SenderActor;
            view.LastStateSequence = entry.Sequence;
            try
            {
                view.Serializer(StateStream.ForReading(entry.Payload, _settings.Limits), new MessageInfo(sender, m.SenderActor, m.ServerTime, view));
            }
            catch (ProtocolException e)
            {
                _log.Log(LogSeverity.Warning, $"state for {view} from #{m.SenderActor} could not be read: {e.Message}");
            }
            catch (Exception e)
            {
                // One view's failing callback must not cost the other views of the batch their states.
                _log.Log(LogSeverity.Error, $"state callback of {view} failed: {e}");
            }
        }
    }

    private void Dispatch()
    {
        while (!DispatchPaused && _inbox.TryDequeue(out var apply))
        {
            try
            {
                apply();
            }
            catch (Exception e)
            {
                // A failing game handler loses its own message only; the rest of the queue still arrives.
                _log.Log(LogSeverity.Error, $"network event handler failed: {e}");
            }
        }
    }

    private void Enqueue(Action apply) => _inbox.Enqueue(apply);

    /// <summary>Runs one game handler among several raised for one message; a failure is logged and the others still run.</summary>
    private void Raise(string what, Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            _log.Log(LogSeverity.Error, $"network event handler for {what} failed: {e}");
        }
    }

    private void EnqueueFailure(DisconnectCause cause, string reason)
    {
        Enqueue(() =>
        {
            State = ClientState.Disconnected;
            FailedToConnect?.Invoke(cause, reason);
            Disconnected?.Invoke(cause);
        });
    }

    private void Send(IMessage message, DeliveryMethod method = DeliveryMethod.ReliableOrdered, byte channel = Channels.Reliable) =>
        _transport.Send(message, method, channel);

    private void OnMessage(IMessage message)
    {
        switch (message)
        {
            case TimeResponseMessage t:
                _clockSync.AddSample(t.ClientTime, t.ServerTime, LocalTime);
                break;
            case WelcomeMessage w:
                _welcomed = true;
                _clockSync.Seed(w.ServerTime + _transport.RoundTripTime / 2000.0, LocalTime);
                if (LocalParticipant.Name != _helloName)
                    Send(new SetPlayerNameMessage(LocalParticipant.Name));
                Enqueue(OnWelcome);
                break;
            default:
                Enqueue(() => Apply(message));
                break;
        }
    }

    private void OnWelcome()
    {
        State = ClientState.ConnectedToMaster;
        ConnectedToMaster?.Invoke();
        if (_settings.AutoJoinLobby && State == ClientState.ConnectedToMaster)
            JoinLobby();
    }

    private void OnClosed(DisconnectCause cause, string reason, bool requested)
    {
        var wasWelcomed = _welcomed;
        _welcomed = false;
        Enqueue(() =>
        {
            var wasInRoom = CurrentRoom is not null;
            ResetRoom();
            State = ClientState.Disconnected;
            if (wasInRoom)
                LeftRoom?.Invoke();
            if (!requested && wasWelcomed)
                ConnectionFailed?.Invoke(cause, reason);
            else if (!requested)
                FailedToConnect?.Invoke(cause, reason);
            Disconnected?.Invoke(cause);
        });
        if (!requested)
            _log.Log(LogSeverity.Warning, $"{(wasWelcomed ? "connection lost" : "could not connect")}: {reason}");
    }

    private void Apply(IMessage message)
    {
        switch (message)
        {
            case LobbyJoinedMessage:
                _joinedLobby = true;
                if (CurrentRoom is null)
                    State = ClientState.InLobby;
                JoinedLobby?.Invoke();
                break;
            case RoomListMessage m:
                RoomList = m.Rooms.Select(r => new RoomInfo(r.Name)
                {
                    IsOpen = r.Open,
                    IsVisible = r.Visible,
                    MaxPlayers = r.MaxPlayers,
                    PlayerCount = r.PlayerCount,
                    CustomProperties = r.Properties,
                }).ToArray();
                PlayersOnline = m.PlayersOnline;
                RoomCount = m.RoomCount;
                RoomListUpdated?.Invoke();
                break;
            case JoinedRoomMessage m: OnJoinedRoom(m); break;
            case RoomOperationFailedMessage m:
                State = _joinedLobby ? ClientState.InLobby : ClientState.ConnectedToMaster;
                if (m.WasCreate)
                    CreateRoomFailed?.Invoke(m.Reason, m.RoomName);
                else
                    JoinRoomFailed?.Invoke(m.Reason, m.RoomName);
                break;
            case LeftRoomMessage:
                ResetRoom();
                State = _joinedLobby ? ClientState.InLobby : ClientState.ConnectedToMaster;
                LeftRoom?.Invoke();
                break;
            case ParticipantJoinedMessage m when CurrentRoom is { } room:
                var joined = new Participant(m.Participant.Actor, m.Participant.Name, m.Participant.Properties, isLocal: false);
                room.AddParticipant(joined);
                ParticipantConnected?.Invoke(joined);
                break;
            case ParticipantLeftMessage m when CurrentRoom is { } room: OnParticipantLeft(room, m); break;
            case ParticipantNameChangedMessage m when FindParticipant(m.Actor) is { IsLocal: false } p:
                p.Name = m.Name;
                break;
            case ParticipantPropertiesChangedMessage m when FindParticipant(m.Actor) is { } p:
                p.CustomProperties.Merge(m.Changes);
                ParticipantPropertiesChanged?.Invoke(p, m.Changes);
                break;
            case RoomPropertiesChangedMessage m when CurrentRoom is { } room:
                room.CustomProperties.Merge(m.Changes);
                RoomPropertiesChanged?.Invoke(m.Changes);
                break;
            case FriendListMessage m:
                Friends = m.Friends.Select(f => new FriendInfo(f.Name, f.Online, f.InRoom, f.RoomName)).ToArray();
                FriendListUpdated?.Invoke();
                break;
            case ObjectInstantiatedMessage m when CurrentRoom is not null: OnRemoteInstantiate(m); break;
            case ObjectDestroyedMessage m when _views.Remove(m.ViewId, out var view):
                ViewDestroyed?.Invoke(view);
                break;
            case RpcDeliveredMessage m when CurrentRoom is not null:
                DeliverCall(m.ViewId, m.Method, m.Arguments, m.SenderActor, m.ServerTime);
                break;
            case StateRelayMessage m when CurrentRoom is not null: ApplyStates(m); break;
        }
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

    private void OnRemoteInstantiate(ObjectInstantiatedMessage m)
    {
        if (_views.Contains(m.ViewId))
        {
            _log.Log(LogSeverity.Warning, $"instantiation of '{m.Template}' with view id {m.ViewId} that is already in use dropped");
            return;
        }
        var view = new NetworkView(this, m.ViewId, m.OwnerActor, m.Template, m.Position, m.Rotation, m.Group, isSceneView: false);
        _views.Add(view);
        ViewInstantiated?.Invoke(view);
    }

    private void ResetRoom()
    {
        CurrentRoom = null;
        LocalParticipant.ActorNumber = 0;
        _views.ClearInstantiated();
    }

    /// <summary>The server's IPv4 end point: the transport runs on IPv4 only, so "localhost" must not become ::1.</summary>
    private static IPEndPoint ResolveIPv4(string host, int port)
    {
        if (port is <= 0 or > 65535)
            throw new ArgumentException($"port {port} is out of range");
        if (IPAddress.TryParse(host, out var literal))
        {
            return literal.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork
                ? new IPEndPoint(literal, port)
                : throw new ArgumentException($"{host} is not an IPv4 address");
        }
        var address = Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
            ?? throw new ArgumentException($"{host} has no IPv4 address");
        return new IPEndPoint(address, port);
    }

    private static (string Host, int Port) SplitAddress(string address)
    {
        var colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address.AsSpan(colon + 1), out var port) || port is <= 0 or > 65535)
            throw new FormatException($"'{address}' is not host:port");
        return (address[..colon], port);
    }
}
