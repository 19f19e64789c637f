using System.Diagnostics;
using System.Net;
using Arena.Net.Logging;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;
using LiteNetLib;

namespace Arena.Net.Server;

/// <summary>
/// The room server: one process-local host of the lobby and the rooms over UDP.
/// <para>
/// Use: <c>var server = new RoomServer(settings, log); server.Start();</c> binds the port given in
/// <see cref="RoomServerSettings.Port"/> (5055 by default, 0 for a free one, read back from <see cref="Port"/>)
/// on <see cref="RoomServerSettings.BindAddress"/> and runs the server on its own background thread until
/// <see cref="Stop"/> or <see cref="Dispose"/>. <see cref="Start"/> throws <see cref="RoomServerStartException"/>
/// when the port is already taken and <see cref="ArgumentException"/> for a setting out of range. All state
/// lives on the loop thread; <see cref="Statistics"/> may be read from any thread.
/// </para>
/// Logs one line per connect, disconnect, room create and remove, per misbehaving peer, and a summary every
/// <see cref="RoomServerSettings.SummaryInterval"/>.
/// </summary>
public sealed class RoomServer : IDisposable
{
    /// <summary>Largest datagram the server sends (UDP payload); clients keep to the base size.</summary>
    internal const int OutgoingMtu = 1164;

    private readonly RoomServerSettings _settings;
    private readonly ILogSink _log;
    private readonly Stopwatch _clock = new();
    private readonly ServerCore _core;
    private readonly NetManager _manager;
    private readonly EventBasedNetListener _listener = new();
    private readonly DatagramGuard _guard;
    private readonly HandshakeCookies _cookies;
    private readonly RefusalCounter _refusals;
    private readonly RefusalCounter _routine;
    private readonly Dictionary<uint, int> _peersPerAddress = [];
    private Thread? _thread;
    private readonly Lock _stopLock = new();
    private volatile bool _stopping;
    private RoomServerStatistics _statistics = new(0, 0, 0, 0, 0, 0);

    /// <summary>
    /// A server with <paramref name="settings"/>, logging to <paramref name="log"/> (nothing when null); with a
    /// <paramref name="cluster"/> it is one node of a room service spread over several.
    /// </summary>
    public RoomServer(RoomServerSettings settings, ILogSink? log = null, IRoomCluster? cluster = null)
    {
        settings.Validate();
        NetDebug.Logger = TransportLogCounter.Instance;
        _settings = settings;
        _log = log ?? NullLogSink.Instance;
        _core = new ServerCore(settings, _log, () => _clock.Elapsed.TotalSeconds, cluster);
        _cookies = new HandshakeCookies(() => _clock.Elapsed.TotalSeconds);
        _refusals = new RefusalCounter(_log, settings.RefusalLogInterval, LogSeverity.Warning);
        _routine = new RefusalCounter(_log, settings.RefusalLogInterval, LogSeverity.Info);
        _guard = new DatagramGuard(DatagramGuard.FragmentsFor(settings.MaxMessageBytes), settings.MaxReassembliesPerPeer, settings.MaxReassemblyBytesPerPeer, _core.Limits);
        _manager = new NetManager(_listener, _guard)
        {
            ChannelsCount = Channels.Count,
            UnconnectedMessagesEnabled = true,
            DisconnectTimeout = (int)(settings.PeerTimeoutSeconds * 1000),
            AutoRecycle = true,
            IPv6Enabled = false,
            // The guard drops datagrams above the base packet size, so neither end may grow it by discovery.
            MtuDiscovery = false,
            // What the server sends may be larger: a client takes any datagram, and at 1164 bytes four car-state
            // relays share one where three did at the base size, so a room of eight sends a third fewer datagrams
            // for its cars (each costs the server a system call). 1164 bytes of UDP payload keep the IP packet
            // under the 1280 bytes every IPv6 path carries.
            MtuOverride = OutgoingMtu,
            // Direct send and receive calls skip the runtime's socket layer: under load about a tenth less CPU
            // per message and lower latency (./bench.sh netload). The transport has them on Linux and Windows only.
            UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
        };
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkReceiveUnconnectedEvent += OnReceiveUnconnected;
    }

    /// <summary>The UDP port in use (the one chosen by the system when 0 was asked); 0 before <see cref="Start"/>.</summary>
    public int Port { get; private set; }

    /// <summary>Whether the server is running.</summary>
    public bool IsRunning => _thread is not null && !_stopping;

    /// <summary>Counters since start, refreshed by the loop about every millisecond.</summary>
    public RoomServerStatistics Statistics => Volatile.Read(ref _statistics);

    /// <summary>The fastest clock rate (client seconds per server second) measured for a client that stayed within <see cref="ClockGuardSettings.MaxRate"/>; 0 before any.</summary>
    public double FastestHonestClockRate => _core.FastestHonestClockRate;

    /// <summary>Binds the port and starts the loop thread. Throws <see cref="RoomServerStartException"/> when the port is taken.</summary>
    public void Start()
    {
        if (_thread is not null)
            throw new InvalidOperationException("the room server is already started");
        var address = IPAddress.Parse(_settings.BindAddress);
        if (!_manager.StartInManualMode(address, IPAddress.IPv6None, _settings.Port))
            throw new RoomServerStartException($"room server cannot listen on UDP {_settings.BindAddress}:{_settings.Port}: the port is in use; stop the other server or choose another port");
        Port = _manager.LocalPort;
        _clock.Start();
        _thread = new Thread(Loop) { Name = "room server", IsBackground = true };
        _thread.Start();
        _log.Log(LogSeverity.Info, $"room server listening on UDP {_settings.BindAddress}:{Port}");
    }

    /// <summary>Disconnects every peer, stops the loop and releases the port. Safe to call twice, from any thread.</summary>
    public void Stop()
    {
        lock (_stopLock)
        {
            if (_thread is null || _stopping)
                return;
            _stopping = true;
        }
        _thread.Join();
        _manager.Stop(true);
        _log.Log(LogSeverity.Info, "room server stopped");
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    private void Loop()
    {
        var last = _clock.Elapsed.TotalMilliseconds;
        var nextList = TimeSpan.Zero;
        var nextSummary = _settings.SummaryInterval;
        var summaryBase = _statistics;
        while (!_stopping)
        {
            var received = _core.MessagesIn;
            try
            {
                _manager.PollEvents();
                _core.ApplyClusterAnswers();
                DisconnectOffenders();
                _core.FlushBacklogs();
                var now = _clock.Elapsed;
                _refusals.Count("datagrams dropped by the transport guard", _guard.TakeDropCount());
                _refusals.Count("reconnects without the session's token dropped", _guard.TakeForgedCount());
                _refusals.Count("transport library complaints", TransportLogCounter.Instance.Take());
                _refusals.Flush(now);
                _routine.Flush(now);
                if (now >= nextList)
                {
                    _core.FlushRoomLists();
                    nextList = now + _settings.RoomListInterval;
                }
                // Flushing walks every peer and sends one datagram per peer with something queued, so it runs once
                // a send interval: each walk costs the same whatever it finds, and what waits goes out merged.
                if (now.TotalMilliseconds - last >= _settings.SendInterval.TotalMilliseconds)
                {
                    _manager.ManualUpdate((float)(now.TotalMilliseconds - last));
                    last = now.TotalMilliseconds;
                }
                Volatile.Write(ref _statistics, new RoomServerStatistics(
                    _core.SessionCount, _core.RoomCount, _core.MessagesIn, _core.MessagesOut, _core.BytesIn, _core.BytesOut));
                if (_settings.SummaryInterval > TimeSpan.Zero && now >= nextSummary)
                {
                    LogSummary(summaryBase, _statistics, _settings.SummaryInterval.TotalSeconds);
                    summaryBase = _statistics;
                    nextSummary = now + _settings.SummaryInterval;
                }
            }
            catch (Exception e)
            {
                // One faulty message handler must not take the whole server down with it.
                _log.Log(LogSeverity.Error, $"room server loop error (server keeps running; please report): {e}");
            }
            // Sleep only when idle: under load the next packets are already waiting.
            if (_core.MessagesIn == received)
                Thread.Sleep(1);
        }
    }

    private void DisconnectOffenders()
    {
        foreach (var offender in _guard.TakeOffenders())
        {
            if (offender is not NetPeer { Tag: ServerSession session } peer)
                continue;
            _log.Log(LogSeverity.Warning, $"{session}: disconnected for transport fragments beyond its reassembly allowance");
            peer.Disconnect();
        }
    }

    private void LogSummary(RoomServerStatistics from, RoomServerStatistics to, double seconds) =>
        _log.Log(LogSeverity.Info,
            $"summary: {to.Peers} peers, {to.Rooms} rooms, {(to.MessagesIn - from.MessagesIn) / seconds:F0} msg/s in, " +
            $"{(to.MessagesOut - from.MessagesOut) / seconds:F0} msg/s out, {(to.BytesIn - from.BytesIn) / seconds / 1024:F1} KiB/s in, " +
            $"{(to.BytesOut - from.BytesOut) / seconds / 1024:F1} KiB/s out");

    private void OnConnectionRequest(ConnectionRequest request)
    {
        var (category, refusal) = CheckHello(request, out var hello);
        if (category == ChallengeCategory)
        {
            // The cookie goes only to the address the request came from: a forged source never completes this.
            // Every real client gets one before it connects: routine, so counted at info level.
            _routine.Count("challenges sent");
            request.RejectForce(MessageCodec.Encode(new ChallengeMessage(_cookies.Issue(request.RemoteEndPoint))));
            return;
        }
        if (refusal is not null)
        {
            _refusals.Count("refused: " + category);
            request.RejectForce(MessageCodec.Encode(new RefusedMessage(refusal)));
            return;
        }
        var connectTime = DatagramGuard.ConnectTimeOf(request.Data.RawData);
        var peer = request.Accept();
        var address = DatagramGuard.AddressKey(peer);
        _peersPerAddress[address] = _peersPerAddress.GetValueOrDefault(address) + 1;
        var session = _core.AddSession(peer, hello!);
        peer.Tag = session;
        _guard.Admit(peer, peer, session.SessionToken, connectTime);
        _log.Log(LogSeverity.Info, $"connect {session} (app '{LogText.Quote(session.Lobby.AppId)}', version '{LogText.Quote(session.Lobby.VersionLabel)}')");
    }

    private const string ChallengeCategory = "challenge";

    private (string? Category, string? Text) CheckHello(ConnectionRequest request, out HelloMessage? hello)
    {
        hello = null;
        try
        {
            var data = request.Data;
            var r = new PacketReader(data.RawData, data.Position, data.AvailableBytes, _core.Limits);
            if ((MessageType)r.ReadByte() != MessageType.Hello)
                throw new ProtocolException("not a handshake");
            hello = HelloMessage.Read(r);
            r.EnsureEnd();
        }
        catch (ProtocolException e)
        {
            return ("malformed handshake", "malformed handshake: " + e.Message);
        }
        if (hello.ProtocolVersion != ProtocolVersion.Current)
            return ("protocol version", $"protocol version {hello.ProtocolVersion} is not supported (server speaks {ProtocolVersion.Current}); update the game");
        if (!_cookies.IsValid(request.RemoteEndPoint, hello.Cookie))
            return (ChallengeCategory, null);
        if (_core.SessionCount >= _settings.MaxPeers)
            return ("server full", $"server full ({_settings.MaxPeers} peers)");
        if (_peersPerAddress.GetValueOrDefault(DatagramGuard.AddressKey(request.RemoteEndPoint)) >= _settings.MaxPeersPerAddress)
            return ("too many connections from one address", $"too many connections from your address ({_settings.MaxPeersPerAddress})");
        if (_settings.AllowedAppIds.Count > 0 && !_settings.AllowedAppIds.Contains(hello.AppId))
            return ("unknown application id", "unknown application id");
        if (_settings.AllowedVersionLabels.Count > 0 && !_settings.AllowedVersionLabels.Contains(hello.VersionLabel))
            return ("unknown version label", $"version '{hello.VersionLabel}' is not served here");
        return (null, null);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        _guard.Forget(peer);
        if (peer.Tag is not ServerSession session)
            return;
        peer.Tag = null;
        var address = DatagramGuard.AddressKey(peer);
        if (--_peersPerAddress[address] == 0)
            _peersPerAddress.Remove(address);
        _core.RemoveSession(session);
        _log.Log(LogSeverity.Info, $"disconnect {session}: {info.Reason}");
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        _guard.Delivered(peer, channel * 4 + (int)method, reader.AvailableBytes);
        if (peer.Tag is ServerSession session)
            _core.Receive(session, reader.RawData, reader.Position, reader.AvailableBytes);
    }

    private void OnReceiveUnconnected(IPEndPoint endPoint, NetPacketReader reader, UnconnectedMessageType type)
    {
        try
        {
            var r = new PacketReader(reader.RawData, reader.Position, reader.AvailableBytes, _core.Limits);
            if ((MessageType)r.ReadByte() != MessageType.RegionPing)
                return;
            var ping = RegionPingMessage.Read(r);
            r.EnsureEnd();
            _manager.SendUnconnectedMessage(MessageCodec.Encode(new RegionPongMessage(ping.ClientTime)), endPoint);
        }
        catch (ProtocolException)
        {
            // Stray datagrams from strangers are not worth a log line each.
        }
    }
}
