// The client's connection: connecting by address, region or best region, disconnecting, the server handshake and the server clock.
using System.Net;
using Arena.Net.Logging;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;

namespace Arena.Net.Client;

public partial class NetworkClient
{
    /// <summary>Whether the client is connected (or in offline mode).</summary>
    public bool IsConnected => State is not (ClientState.Disconnected or ClientState.PingingRegions or ClientState.Connecting);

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
        var hello = new HelloMessage(ProtocolVersion.Current, _settings.AppId, _settings.VersionLabel, _helloName);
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

    private void EnqueueFailure(DisconnectCause cause, string reason)
    {
        Enqueue(() =>
        {
            State = ClientState.Disconnected;
            FailedToConnect?.Invoke(cause, reason);
            Disconnected?.Invoke(cause);
        });
    }

    private void OnWelcome()
    {
        if (_redirecting)
        {
            ResumeAfterRedirect();
            return;
        }
        State = ClientState.ConnectedToMaster;
        ConnectedToMaster?.Invoke();
        if (_settings.AutoJoinLobby && State == ClientState.ConnectedToMaster)
            JoinLobby();
    }

    private void OnClosed(DisconnectCause cause, string reason, bool requested)
    {
        // Lost on the way to a room's node after a redirect: the game had a connection, and lost it.
        var wasWelcomed = _welcomed || _redirecting;
        _welcomed = false;
        _redirecting = false;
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
