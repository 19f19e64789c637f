using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Arena.Cluster;
using Arena.Net.Logging;
using Arena.Net.Server;

namespace Arena.Bench;

/// <summary>
/// A room-server node of a load run, in a child process of its own so that its CPU time is measured apart from
/// the clients' and the other nodes'. The child prints its port, then its counters twice a second, until its
/// input closes. Nodes of a cluster join through the first one's silo port (localhost clustering).
/// </summary>
internal sealed class NetLoadServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly TaskCompletionSource<int> _port = new();
    private long[] _counters = new long[4];

    private NetLoadServerProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => OnLine(e.Data);
        _process.BeginOutputReadLine();
    }

    public int Port => _port.Task.Result;

    /// <summary>Messages in, messages out, payload bytes in, payload bytes out, as last reported.</summary>
    public long[] Counters => Volatile.Read(ref _counters);

    public TimeSpan CpuTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Starts a node; <paramref name="cluster"/> is (cluster id, this node's silo port, the first node's) for a cluster.</summary>
    public static NetLoadServerProcess Start(int sendMs, (string Id, int SiloPort, int PrimaryPort)? cluster)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find the benchmark executable");
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            info.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        var args = new List<string> { "netload", "--serve", "--send-ms", sendMs.ToString(CultureInfo.InvariantCulture) };
        if (cluster is { } c)
            args.AddRange(["--cluster-id", c.Id, "--silo-port", c.SiloPort.ToString(CultureInfo.InvariantCulture), "--primary-port", c.PrimaryPort.ToString(CultureInfo.InvariantCulture)]);
        args.ForEach(info.ArgumentList.Add);
        return new NetLoadServerProcess(Process.Start(info) ?? throw new InvalidOperationException("cannot start the server process"));
    }

    /// <summary>Waits until the node reports its room port.</summary>
    public void WaitUntilServing()
    {
        if (!_port.Task.Wait(TimeSpan.FromSeconds(60)))
            throw new TimeoutException("the server process did not report its port");
    }

    /// <summary>Child side: runs a node on a free loopback port and reports until standard input closes.</summary>
    public static int Serve(BenchArgs a)
    {
        var log = new WarningsOnly(new ConsoleLogSink());
        ClusterNode? cluster = null;
        if (a.Text("--cluster-id") is { } clusterId)
        {
            cluster = ClusterNode.JoinAsync(new ClusterSettings
            {
                ClusterId = clusterId,
                SiloPort = a.Option("--silo-port", 0),
                PrimarySiloPort = a.Option("--primary-port", 0),
            }, log).GetAwaiter().GetResult();
        }
        using var server = new RoomServer(new RoomServerSettings
        {
            Port = 0,
            MaxPeers = 20_000,
            // Every load client comes from 127.0.0.1; the other defences stay at their defaults.
            MaxPeersPerAddress = 20_000,
            MaxRooms = 5_000,
            MaxRoomsPerAddress = 5_000,
            MaxRoomsPerLobby = 5_000,
            SummaryInterval = TimeSpan.Zero,
            SendInterval = TimeSpan.FromMilliseconds(a.Option("--send-ms", 1)),
        }, log, cluster);
        server.Start();
        cluster?.Serve(server.Port);
        Console.WriteLine($"port {server.Port}");
        var input = Task.Run(() => Console.In.ReadToEnd());
        while (!input.Wait(500))
        {
            var s = server.Statistics;
            Console.WriteLine($"stats {s.MessagesIn} {s.MessagesOut} {s.BytesIn} {s.BytesOut}");
        }
        server.Stop();
        cluster?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }

    public void Dispose()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(15_000))
            _process.Kill();
        _process.Dispose();
    }

    /// <summary>Keeps the child's output to problems: a thousand connect lines would drown them.</summary>
    private sealed class WarningsOnly(ILogSink inner) : ILogSink
    {
        public void Log(LogSeverity level, string message)
        {
            if (level != LogSeverity.Info)
                inner.Log(level, message);
        }
    }

    private void OnLine(string? line)
    {
        if (line is null)
            return;
        var parts = line.Split(' ');
        if (parts[0] == "port")
            _port.TrySetResult(int.Parse(parts[1], CultureInfo.InvariantCulture));
        else if (parts[0] == "stats" && parts.Length == 5)
            Volatile.Write(ref _counters, parts[1..].Select(p => long.Parse(p, CultureInfo.InvariantCulture)).ToArray());
        else
            Console.WriteLine("  node: " + line);
    }
}
