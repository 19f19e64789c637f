using System.Collections.Concurrent;
using System.Diagnostics;

namespace Arena.Cluster.Tests;

/// <summary>
/// A Redis server and room-server nodes in processes of their own, all on loopback ports chosen for this run.
/// Disposing kills every one of them, whatever state the test left them in.
/// </summary>
internal sealed class ClusterProcesses : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("arena-cluster-").FullName;
    private readonly string _clusterId = "test-" + Guid.NewGuid().ToString("N")[..12];
    private readonly List<Process> _processes = [];
    private readonly ConcurrentQueue<string> _output = new();
    private readonly int _redisPort = FreePorts.Tcp();

    public ClusterProcesses()
    {
        AppDomain.CurrentDomain.ProcessExit += OnExit;
        var redis = Launch("redis-server", ["--port", _redisPort.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", _folder], "redis");
        WaitFor(redis, "redis", "Ready to accept connections");
    }

    /// <summary>The room port of each node started, by the order they were started.</summary>
    public List<int> RoomPorts { get; } = [];

    private List<Process> Nodes { get; } = [];

    /// <summary>Starts <paramref name="count"/> nodes together and waits until each one's room server listens.</summary>
    public void StartNodes(int count)
    {
        var started = new List<(Process Process, string Name)>();
        for (var i = 0; i < count; i++)
        {
            var roomPort = FreePorts.Udp();
            var name = $"node {Nodes.Count}";
            var node = Launch("dotnet",
            [
                Path.Combine(AppContext.BaseDirectory, "PursuitArenaServer.dll"), "--no-web", "--room-port", roomPort.ToString(),
                "--cluster-redis", $"127.0.0.1:{_redisPort}", "--cluster-id", _clusterId, "--silo-port", FreePorts.Tcp().ToString(),
            ], name);
            Nodes.Add(node);
            RoomPorts.Add(roomPort);
            started.Add((node, name));
        }
        foreach (var (process, name) in started)
            WaitFor(process, name, "Pursuit Arena server running");
    }

    /// <summary>Ends a node at once, as a crash or a power cut would: no goodbye to its clients or the cluster.</summary>
    public void Kill(int node)
    {
        Nodes[node].Kill();
        Nodes[node].WaitForExit(10_000);
    }

    /// <summary>Everything the processes wrote, for a failed test's message.</summary>
    public string Output => string.Join("\n", _output.TakeLast(200));

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
        OnExit(null, EventArgs.Empty);
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
            // A file still held by a dying process: the temporary folder is the system's to clean.
        }
    }

    private void OnExit(object? sender, EventArgs e)
    {
        foreach (var process in _processes)
        {
            try
            {
                if (!process.HasExited)
                    process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
            catch (InvalidOperationException)
            {
                // Never started or already reaped.
            }
            process.Dispose();
        }
        _processes.Clear();
    }

    private Process Launch(string program, string[] args, string name)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        }
        catch (System.ComponentModel.Win32Exception e) when (program == "redis-server")
        {
            throw new InvalidOperationException("redis-server is not installed: scripts/ensure-deps.sh installs it (apt-get install redis-server)", e);
        }
        _processes.Add(process);
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) _output.Enqueue($"[{name}] {e.Data}"); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _output.Enqueue($"[{name}] {e.Data}"); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private void WaitFor(Process process, string name, string line)
    {
        var watch = Stopwatch.StartNew();
        while (!_output.Any(l => l.StartsWith($"[{name}] ", StringComparison.Ordinal) && l.Contains(line, StringComparison.Ordinal)))
        {
            if (process.HasExited || watch.Elapsed > StartTimeout)
                throw new InvalidOperationException($"{name} did not start (waited for \"{line}\"):\n{Output}");
            Thread.Sleep(20);
        }
    }
}
