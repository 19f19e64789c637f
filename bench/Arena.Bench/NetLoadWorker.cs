using System.Diagnostics;
using System.Numerics;
using Arena.Net.Client;

namespace Arena.Bench;

/// <summary>
/// One pump thread of the load tool: it owns a share of the headless clients, walks each through connect,
/// room join and instantiation, then streams their states and sends their calls and times what arrives.
/// <para>
/// On Linux the thread waits on all its clients' sockets at once and pumps a client as soon as a datagram is in, reading
/// just that one, and pumps every other client at least every <see cref="IdlePumpMs"/> without asking its socket, so
/// that it writes its states on time and its transport's timers run. Elsewhere it pumps every client in turn.
/// </para>
/// </summary>
internal sealed class NetLoadWorker
{
    public const int ViewsPerClient = 4;
    public const int RoomSize = 8;

    // A fifth of the time between two states of a client: a state or call goes out at most this late, and either is
    // time-stamped when written, so the lateness is in no latency figure. Most pumps come from datagrams anyway.
    private const double IdlePumpMs = 20;
    // Clients connect a few at a time, as players arrive over time rather than all at once.
    private const int ConnectsPerMs = 4;

    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private readonly List<LoadClient> _clients = [];
    private readonly Thread _thread;
    private volatile bool _stop;
    private volatile bool _measuring;
    private int _ready;
    private long _passes;
    private double _passMs;

    /// <summary>A pump thread for <paramref name="clients"/>, each connecting to the node port given with it.</summary>
    public NetLoadWorker(IEnumerable<(int Index, NetworkClient Client, int Port)> clients)
    {
        foreach (var (index, client, port) in clients)
            _clients.Add(new LoadClient(this, client, $"load-{index / RoomSize}", port, index));
        _thread = new Thread(Run) { IsBackground = true, Name = "net load worker" };
    }

    public NetLatencyHistogram Latency { get; } = new();

    public long StatesDelivered { get; private set; }

    public long CallsDelivered { get; private set; }

    public int Ready => Volatile.Read(ref _ready);

    /// <summary>Mean time of one round of pumps while measuring: a datagram that arrives in a socket waits up to this long.</summary>
    public double MeanPassMs => _passes == 0 ? 0 : _passMs / _passes;

    public double LongestPassMs { get; private set; }

    public int Failed => _clients.Count(c => c.Failed);

    public bool Measuring { set => _measuring = value; }

    public IEnumerable<NetworkClient> Clients => _clients.Select(c => c.Client);

    public void Start() => _thread.Start();

    /// <summary>Stops the thread (once) and closes the clients.</summary>
    public void Stop()
    {
        _stop = true;
        // Join throws on a thread that was never started, which can happen if the run fails early.
        if (_thread.ThreadState != System.Threading.ThreadState.Unstarted)
            _thread.Join();
        foreach (var c in _clients)
            c.Client.Dispose();
    }

    /// <summary>
    /// A tick is 100 ns, so a stamp counts steps of 10 microseconds and 250 steps are 2.5 ms. It is
    /// sent as an int, which lasts for almost six hours.
    /// </summary>
    private static int Stamp() => (int)(Clock.Elapsed.Ticks / 100);

    private static double AgeMs(int stamp) => (Stamp() - stamp) / 100.0;

    private void Run()
    {
        using var readiness = SocketReadiness.IsSupported ? new SocketReadiness(_clients.Count) : null;
        var ready = new int[_clients.Count];
        var connected = 0;
        var started = Clock.Elapsed.TotalMilliseconds;
        while (!_stop)
        {
            for (; connected < _clients.Count && connected < (Clock.Elapsed.TotalMilliseconds - started + 1) * ConnectsPerMs; connected++)
            {
                _clients[connected].Connect();
                if (readiness is not null && _clients[connected].Client.TransportSocket is { } socket)
                {
                    readiness.Add(socket, connected);
                    _clients[connected].Watched = true;
                }
            }
            var readyCount = readiness?.Wait(ready, 1) ?? 0;
            var roundStart = Clock.Elapsed.TotalMilliseconds;
            var now = roundStart / 1000;
            for (var i = 0; i < readyCount; i++)
                _clients[ready[i]].Step(now, 1);
            for (var i = 0; i < connected; i++)
            {
                var c = _clients[i];
                if (readiness is null || !c.Watched)
                    c.Step(now, null);
                else if (now - c.LastStep >= IdlePumpMs / 1000)
                    c.Step(now, 0);
            }
            var roundMs = Clock.Elapsed.TotalMilliseconds - roundStart;
            if (_measuring)
            {
                _passes++;
                _passMs += roundMs;
                LongestPassMs = Math.Max(LongestPassMs, roundMs);
            }
            if (readiness is null)
                Thread.Sleep(1);
        }
    }

    private void RecordState(int stamp)
    {
        // Decided on arrival: a message sent before the window but received inside it counts. The
        // latency includes the wait until the receiver is pumped.
        if (!_measuring)
            return;
        StatesDelivered++;
        Latency.Add(AgeMs(stamp));
    }

    private void RecordCall(int stamp)
    {
        if (!_measuring)
            return;
        CallsDelivered++;
        Latency.Add(AgeMs(stamp));
    }

    /// <summary>One headless client and where it is in its set-up.</summary>
    private sealed class LoadClient
    {
        private readonly NetLoadWorker _worker;
        private readonly string _room;
        private readonly int _port;
        private readonly List<NetworkView> _own = [];
        private int _remoteViews;
        private bool _joinAsked;
        private bool _isReady;
        private readonly double _callPhase;
        private double _nextCall;

        public LoadClient(NetLoadWorker worker, NetworkClient client, string room, int port, int index)
        {
            _worker = worker;
            Client = client;
            _room = room;
            _port = port;
            _callPhase = index % 100 / 100.0;
            client.PlayerName = "bot" + index;
            client.ViewInstantiated += OnInstantiated;
            client.ViewDestroyed += v => { if (!v.IsMine) _remoteViews--; };
            client.FailedToConnect += (_, _) => Failed = true;
            client.ConnectionFailed += (_, _) => Failed = true;
        }

        public NetworkClient Client { get; }

        public bool Failed { get; private set; }

        /// <summary>Whether the thread learns from the system when this client's socket has data.</summary>
        public bool Watched { get; set; }

        /// <summary>When this client was last pumped, in seconds of the tool's clock.</summary>
        public double LastStep { get; private set; }

        public void Connect() => Client.ConnectToMaster("127.0.0.1", _port);

        /// <summary>Sends a call when one is due, pumps the client reading at most <paramref name="datagrams"/> (all for null), and moves its set-up on.</summary>
        public void Step(double now, int? datagrams)
        {
            LastStep = now;
            if (_isReady && now >= _nextCall)
            {
                // One a second, and a client that fell behind does not make up for it in a burst. Called before the
                // pump, which sends it at once.
                _nextCall = Math.Max(_nextCall + 1, now);
                Client.Rpc(_own[0], "SetKey", RpcTarget.All, 87, Stamp());
            }
            Client.Pump(datagrams);
            if (Client.InLobby && !_joinAsked)
            {
                _joinAsked = true;
                Client.JoinOrCreateRoom(_room, new RoomOptions { MaxPlayers = RoomSize });
            }
            if (Client.InRoom && _own.Count == 0)
            {
                for (var i = 0; i < ViewsPerClient; i++)
                    _own.Add(Client.Instantiate("Player", new Vector3(i, 0, 0), Quaternion.Identity)!);
            }
            if (!_isReady && _own.Count == ViewsPerClient && _remoteViews == (RoomSize - 1) * ViewsPerClient)
            {
                _isReady = true;
                // The clock runs from the first run of the process: calls are timed from when this client is ready,
                // or a later run's clients would first send a call per pass for every second the earlier runs took.
                _nextCall = now + _callPhase;
                Interlocked.Increment(ref _worker._ready);
            }
        }

        private void OnInstantiated(NetworkView view)
        {
            if (view.IsMine)
            {
                var seed = view.ViewId;
                view.Serializer = (stream, _) =>
                {
                    stream.SendNext(new Vector3(seed, 1, 2));
                    stream.SendNext(Quaternion.Identity);
                    stream.SendNext(new Vector3(0, 0, 10));
                    stream.SendNext(new Vector3(0, 1, 0));
                    stream.SendNext(Stamp());
                };
                return;
            }
            _remoteViews++;
            // Read back as typed values, as a game reads its state: boxing each would make the load tool's own
            // garbage the limit of a run.
            view.Serializer = (stream, _) =>
            {
                stream.ReceiveNext<Vector3>();
                stream.ReceiveNext<Quaternion>();
                stream.ReceiveNext<Vector3>();
                stream.ReceiveNext<Vector3>();
                _worker.RecordState(stream.ReceiveNext<int>());
            };
            view.RpcHandler = (_, args, _) => _worker.RecordCall((int)args[1]!);
        }
    }
}
