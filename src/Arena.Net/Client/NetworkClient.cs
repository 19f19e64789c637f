// The client's core: settings, fields, construction, state, events, the per-frame pump, message dispatch and disposal.
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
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
public sealed partial class NetworkClient : IDisposable
{
    private const int MaxStateBatchBytes = Channels.MaxStateBatchBytes - 100;

    private readonly NetworkClientSettings _settings;
    private readonly ILogSink _log;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ClientTransport _transport;
    private readonly Queue<Inbound> _inbox = new();
    private readonly ViewRegistry _views = new();
    private readonly PacketWriter _stateWriter = new(256);
    private readonly PacketWriter _batchWriter = new(Channels.MaxStateBatchBytes);
    private readonly StateStream _writeStream;
    private readonly StateStream _readStream;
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
        _transport.StatesReceived += states => _inbox.Enqueue(new Inbound(null, null, states));
        _writeStream = StateStream.ForWriting(_stateWriter);
        _readStream = StateStream.ForReading(settings.Limits);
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

    /// <summary>While set, incoming messages are kept in order and delivered once it is cleared (used across a scene load).</summary>
    public bool DispatchPaused { get; set; }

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

    private double LocalTime => _settings.LocalClock?.Invoke() ?? _clock.Elapsed.TotalSeconds;

    /// <summary>
    /// The per-frame service pump: reads the network, delivers queued messages (unless paused), writes the
    /// state streams at <see cref="NetworkClientSettings.SerializationRate"/> and flushes outgoing messages.
    /// </summary>
    public void Pump() => Pump(null);

    /// <summary>The UDP socket of a ManualTransport client once it connects, for a host that waits on many at once.</summary>
    internal Socket? TransportSocket => _transport.Socket;

    /// <summary>
    /// <see cref="Pump"/> for a host of many ManualTransport clients that learns from the system which sockets have data:
    /// reads at most <paramref name="datagrams"/> datagrams (without touching the socket for 0), or all that wait for null.
    /// </summary>
    internal void Pump(int? datagrams)
    {
        var now = LocalTime;
        if (datagrams is { } most)
            _transport.Poll(most);
        else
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

    private void Dispatch()
    {
        while (!DispatchPaused && _inbox.TryDequeue(out var next))
        {
            try
            {
                if (next.States is { } states)
                {
                    if (CurrentRoom is not null)
                        ApplyStates(states);
                }
                else if (next.Message is { } message)
                    Apply(message);
                else
                    next.Raise!();
            }
            catch (Exception e)
            {
                // A failing game handler loses its own message only; the rest of the queue still arrives.
                _log.Log(LogSeverity.Error, $"network event handler failed: {e}");
            }
            finally
            {
                if (next.States is { } states)
                    _transport.Recycle(states);
            }
        }
    }

    private void Enqueue(Action raise) => _inbox.Enqueue(new Inbound(raise, null, null));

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
                _inbox.Enqueue(new Inbound(null, message, null));
                break;
        }
    }

    private void Apply(IMessage message)
    {
        switch (message)
        {
            case LobbyJoinedMessage when _quietLobbyJoin:
                _quietLobbyJoin = false;
                break;
            case RedirectMessage m: FollowRedirect(m); break;
            case LobbyJoinedMessage:
                _joinedLobby = true;
                if (CurrentRoom is null)
                    State = ClientState.InLobby;
                JoinedLobby?.Invoke();
                break;
            case RoomListMessage m:
                RoomList = MergeRoomList(m);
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
        }
    }

    /// <summary>
    /// One entry of the dispatch queue: a local event to raise, a message to apply or a state relay to apply. Messages
    /// and relays go in as they are, without a closure each: a client in a full room receives dozens a second.
    /// </summary>
    private readonly record struct Inbound(Action? Raise, IMessage? Message, ReceivedStates? States);

    private void ResetRoom()
    {
        CurrentRoom = null;
        LocalParticipant.ActorNumber = 0;
        _views.ClearInstantiated();
    }
}
