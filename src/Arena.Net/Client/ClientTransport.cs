using System.Net;
using System.Net.Sockets;
using Arena.Net.Logging;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;
using LiteNetLib;

namespace Arena.Net.Client;

/// <summary>
/// The client's UDP side on LiteNetLib: one connection to a server, decoding of its messages, unconnected
/// region pings and the reasons a connection ends. Its events are raised only from <see cref="Poll"/>.
/// </summary>
internal sealed class ClientTransport : IDisposable
{
    private const int ConnectRetryMs = 250;
    // Relays waiting in the dispatch queue at once; more than this many spare ones are left to the collector.
    private const int MaxSpareStates = 64;

    private readonly NetworkClientSettings _settings;
    private readonly ILogSink _log;
    private readonly EventBasedNetListener _listener = new();
    private readonly SocketNetManager _manager;
    private readonly PacketWriter _writer = new(256);
    private readonly PacketReader _reader;
    private readonly Stack<ReceivedStates> _spareStates = new();
    private readonly int _datagramsPerPoll;
    private NetPeer? _peer;
    private HelloMessage? _hello;
    private IPEndPoint? _endPoint;
    private (IPEndPoint EndPoint, byte[] Token)? _session;
    private bool _answeredChallenge;
    private bool _disconnectRequested;
    private double _nextFlush;
    private long _stateBytesReceived;

    public ClientTransport(NetworkClientSettings settings, ILogSink log)
    {
        _settings = settings;
        _log = log;
        _reader = new PacketReader([], settings.Limits);
        _manager = new SocketNetManager(_listener)
        {
            ChannelsCount = Channels.Count,
            UnconnectedMessagesEnabled = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            // The server drops datagrams above the base packet size.
            MtuDiscovery = false,
            EnableStatistics = true,
            DisconnectTimeout = (int)(settings.TimeoutSeconds * 1000),
            // A few pings inside the time-out, so a server that dropped this client is noticed at the time-out.
            PingInterval = Math.Clamp((int)(settings.TimeoutSeconds * 1000 / 4), 50, 1000),
            ReconnectDelay = ConnectRetryMs,
            MaxConnectAttempts = Math.Max(1, (int)Math.Ceiling(settings.ConnectTimeoutSeconds * 1000 / ConnectRetryMs)),
        };
        _datagramsPerPoll = _manager.MaxPacketPerManualReceive;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    /// <summary>A decoded message from the server, other than a state relay.</summary>
    public event Action<IMessage>? MessageReceived;

    /// <summary>A state relay from the server; the receiver hands it back with <see cref="Recycle"/> once applied.</summary>
    public event Action<ReceivedStates>? StatesReceived;

    /// <summary>The connection ended: why, a text for the log, and whether this side asked for it.</summary>
    public event Action<DisconnectCause, string, bool>? Closed;

    /// <summary>A region answered its ping: from where, and the local time the ping was sent.</summary>
    public event Action<IPEndPoint, double>? PongReceived;

    public bool HasConnection => _peer is not null;

    /// <summary>The UDP socket, once the transport has started.</summary>
    public Socket? Socket => _manager.IsRunning ? _manager.Socket : null;

    /// <summary>Round-trip time in milliseconds, or 0 without a connection.</summary>
    public int RoundTripTime => _peer?.RoundTripTime ?? 0;

    public TrafficCounters Traffic
    {
        get
        {
            var s = _manager.Statistics;
            return new TrafficCounters(s.BytesSent, s.BytesReceived, s.PacketsSent, s.PacketsReceived, Interlocked.Read(ref _stateBytesReceived));
        }
    }

    /// <summary>
    /// Starts connecting with the handshake; the server first answers with a challenge cookie, and the transport
    /// connects again with it at once. False when the connection could not even start.
    /// </summary>
    public bool Connect(IPEndPoint endPoint, HelloMessage hello)
    {
        EnsureStarted();
        _disconnectRequested = false;
        _hello = hello;
        _endPoint = endPoint;
        _answeredChallenge = false;
        // Reconnecting to the same server: the token of the last welcome proves this is the same client.
        if (_session is { } session && session.EndPoint.Equals(endPoint))
            _hello = hello with { SessionToken = session.Token };
        _peer = _manager.Connect(endPoint, MessageCodec.Encode(_hello));
        return _peer is not null;
    }

    /// <summary>
    /// Connects to another server in place of the current one. The old connection is closed without a
    /// <see cref="Closed"/>: from here on only the new one's end is reported.
    /// </summary>
    public bool SwitchTo(IPEndPoint endPoint, HelloMessage hello)
    {
        var old = _peer;
        var started = Connect(endPoint, hello);
        old?.Disconnect();
        return started;
    }

    public void Disconnect()
    {
        if (_peer is null)
            return;
        _disconnectRequested = true;
        _peer.Disconnect();
    }

    public void Send(IMessage message, DeliveryMethod method = DeliveryMethod.ReliableOrdered, byte channel = Channels.Reliable)
    {
        if (_peer is null)
            return;
        _writer.Reset();
        MessageCodec.Encode(message, _writer);
        _peer.Send(_writer.Span, channel, method);
    }

    /// <summary>Sends a state batch of <paramref name="count"/> entries written one after another (unreliable, sequenced).</summary>
    public void SendStates(int count, ReadOnlySpan<byte> entries)
    {
        if (_peer is null)
            return;
        _writer.Reset();
        StateBatchMessage.Encode(_writer, count, entries);
        _peer.Send(_writer.Span, Channels.State, DeliveryMethod.Sequenced);
    }

    /// <summary>Takes back a relay from <see cref="StatesReceived"/> for a later one.</summary>
    public void Recycle(ReceivedStates states)
    {
        if (_spareStates.Count < MaxSpareStates)
            _spareStates.Push(states);
    }

    public void SendUnconnected(byte[] packet, IPEndPoint endPoint)
    {
        EnsureStarted();
        _manager.SendUnconnectedMessage(packet, endPoint);
    }

    /// <summary>Reads the socket (manual mode) or the transport's queue, raising this class's events.</summary>
    public void Poll()
    {
        if (_manager.IsRunning)
            _manager.PollEvents();
    }

    /// <summary>
    /// Manual mode: reads at most <paramref name="datagrams"/> datagrams from the socket, and none without asking it
    /// when 0. Every socket read costs a system call or two, so a host that learns from the system which sockets
    /// have data reads only those.
    /// </summary>
    public void Poll(int datagrams)
    {
        if (!_manager.IsRunning || datagrams == 0)
            return;
        _manager.MaxPacketPerManualReceive = datagrams;
        _manager.PollEvents();
        _manager.MaxPacketPerManualReceive = _datagramsPerPoll;
    }

    /// <summary>Sends what is queued: every call in manual mode, otherwise at most at the send rate.</summary>
    public void Flush(double now, double elapsedSeconds)
    {
        if (!_manager.IsRunning)
            return;
        if (_settings.ManualTransport)
            _manager.ManualUpdate((float)(elapsedSeconds * 1000));
        else if (now >= _nextFlush)
        {
            _nextFlush = now + 1.0 / _settings.SendRate;
            _manager.TriggerUpdate();
        }
    }

    public void Dispose()
    {
        if (_manager.IsRunning)
            _manager.Stop(true);
        _peer = null;
    }

    private void EnsureStarted()
    {
        if (_manager.IsRunning)
            return;
        var started = _settings.ManualTransport ? _manager.StartInManualMode(0) : _manager.Start();
        if (!started)
            throw new InvalidOperationException("the network client could not open a UDP socket");
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer != _peer)
            return;
        if (channel == Channels.State)
            Interlocked.Add(ref _stateBytesReceived, reader.AvailableBytes);
        _reader.Rewind(reader.RawData, reader.Position, reader.AvailableBytes);
        if (reader.AvailableBytes > 0 && reader.RawData[reader.Position] == (byte)MessageType.StateRelay)
        {
            OnStates();
            return;
        }
        IMessage message;
        try
        {
            message = MessageCodec.DecodeFromServer(_reader);
        }
        catch (ProtocolException e)
        {
            LogMalformed(e);
            return;
        }
        if (message is WelcomeMessage welcome)
            _session = (_endPoint!, welcome.SessionToken);
        MessageReceived?.Invoke(message);
    }

    private void OnStates()
    {
        var states = _spareStates.TryPop(out var spare) ? spare : new ReceivedStates();
        try
        {
            _reader.ReadByte();
            states.Read(_reader);
        }
        catch (ProtocolException e)
        {
            Recycle(states);
            LogMalformed(e);
            return;
        }
        StatesReceived?.Invoke(states);
    }

    private void LogMalformed(ProtocolException e) => _log.Log(LogSeverity.Warning, $"malformed message from the server dropped: {e.Message}");

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _peer)
            return;
        if (!_disconnectRequested && !_answeredChallenge && Challenge(info) is { } cookie)
        {
            _answeredChallenge = true;
            _peer = _manager.Connect(_endPoint!, MessageCodec.Encode(_hello! with { Cookie = cookie }));
            if (_peer is not null)
                return;
        }
        _peer = null;
        var (cause, reason) = _disconnectRequested ? (DisconnectCause.ClientRequest, "disconnected by the client") : Describe(info);
        Closed?.Invoke(cause, reason, _disconnectRequested);
    }

    private byte[]? Challenge(DisconnectInfo info)
    {
        if (info.Reason != DisconnectReason.ConnectionRejected)
            return null;
        try
        {
            var data = info.AdditionalData;
            var r = new PacketReader(data.RawData, data.Position, data.AvailableBytes, _settings.Limits);
            return (MessageType)r.ReadByte() == MessageType.Challenge ? ChallengeMessage.Read(r).Cookie : null;
        }
        catch (ProtocolException)
        {
            return null;
        }
    }

    private (DisconnectCause, string) Describe(DisconnectInfo info)
    {
        switch (info.Reason)
        {
            case DisconnectReason.ConnectionRejected:
                var reason = "refused by the server";
                try
                {
                    var data = info.AdditionalData;
                    var r = new PacketReader(data.RawData, data.Position, data.AvailableBytes, _settings.Limits);
                    if ((MessageType)r.ReadByte() == MessageType.Refused)
                        reason = "refused by the server: " + RefusedMessage.Read(r).Reason;
                }
                catch (ProtocolException)
                {
                    // The refusal itself stays known even when its explanation is unreadable.
                }
                return (DisconnectCause.Refused, reason);
            case DisconnectReason.ConnectionFailed or DisconnectReason.Timeout:
                return (DisconnectCause.Timeout, "the server did not answer");
            case DisconnectReason.RemoteConnectionClose when Kicked(info) == KickReason.ClockTooFast:
                return (DisconnectCause.ClockTooFast, "the server closed the connection: this client's clock ran faster than real time");
            case DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled:
                return (DisconnectCause.ServerClosed, "the server closed the connection");
            default:
                return (DisconnectCause.NetworkError, "network error: " + info.Reason);
        }
    }

    // The reason a server gives with its disconnect, when it gave one that reads.
    private KickReason? Kicked(DisconnectInfo info)
    {
        try
        {
            var data = info.AdditionalData;
            if (data is null || data.AvailableBytes == 0)
                return null;
            var r = new PacketReader(data.RawData, data.Position, data.AvailableBytes, _settings.Limits);
            return (MessageType)r.ReadByte() == MessageType.Kicked ? KickedMessage.Read(r).Reason : null;
        }
        catch (ProtocolException)
        {
            return null;
        }
    }

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        try
        {
            var r = new PacketReader(reader.RawData, reader.Position, reader.AvailableBytes, _settings.Limits);
            if ((MessageType)r.ReadByte() != MessageType.RegionPong)
                return;
            var pong = RegionPongMessage.Read(r);
            r.EnsureEnd();
            PongReceived?.Invoke(from, pong.ClientTime);
        }
        catch (ProtocolException)
        {
            // A stray datagram is not a region's answer.
        }
    }

    /// <summary>LiteNetLib's manager with its socket in view, for a host that waits on many clients' sockets at once.</summary>
    private sealed class SocketNetManager(INetEventListener listener) : NetManager(listener)
    {
        public Socket Socket => _udpSocketv4;
    }
}
