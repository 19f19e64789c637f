using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Arena.Net.Client;

namespace Arena.Bench;

/// <summary>
/// Load tool for the room service: N headless clients in rooms of 8, each streaming the states of 4 cars at
/// 10 per second and sending one call per second, against room-server nodes in child processes. Reports delivered
/// messages per second, p50/p99 delivery latency, each node's CPU, the generator's own CPU and bytes per client per second.
/// <c>--search</c> raises N until p99 reaches 50 ms (or <c>--p99-ms</c>) and reports the largest N that held. <c>--nodes K</c> spreads
/// the clients over a cluster of K nodes (the clients of room r connect to node r mod K) and searches the largest N holding p99 &lt; 30 ms
/// (or <c>--p99-ms</c>) for one node and then for K nodes, in one run. Unless <c>--threads</c> says otherwise the generator gets
/// a pump thread for every core the nodes leave (at least two); the threads wait on their sockets when idle.
/// </summary>
public sealed class NetLoadBenchmark : IBenchmark
{
    private const double LatencyGoalMs = 50;
    private const double ClusterLatencyGoalMs = 30;
    private const double DeliveryGoal = 0.99;

    /// <inheritdoc />
    public string Name => "netload";

    /// <inheritdoc />
    public string Description => "room server load: --clients N (1000) --seconds S (15) --threads T --send-ms M (server send interval), or --search, or --nodes K; --p99-ms L for the searches";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, [], ["--clients", "--seconds", "--threads", "--nodes", "--send-ms", "--p99-ms", "--cluster-id", "--silo-port", "--primary-port"], ["--search", "--serve"]);
        if (a.Has("--serve"))
            return NetLoadServerProcess.Serve(a);
        var seconds = a.Option("--seconds", 15);
        var nodes = a.Option("--nodes", 1);
        // The pump threads wait on their sockets while there is nothing to read, and the more threads, the less a
        // datagram waits behind the other clients of a busy (or descheduled) thread: on 9 cores, 9 threads held 11000
        // clients on 3 nodes at p99 19 ms where 6 reached 31 ms. A core is left to each node all the same: on 15
        // cores, 15 threads made each node's messages cost 2.75 µs against 2.35-2.5 with 8 or 12.
        var threads = a.Option("--threads", Math.Max(2, Environment.ProcessorCount - Math.Max(1, nodes)));
        var sendMs = a.Option("--send-ms", (int)new Arena.Net.Server.RoomServerSettings().SendInterval.TotalMilliseconds);
        if (a.Text("--clients") is not null || (nodes == 1 && !a.Has("--search")))
            return RunOnce(a.Option("--clients", 1000), seconds, threads, nodes, sendMs, LatencyGoalMs).Holds ? 0 : 1;
        if (nodes == 1)
        {
            var goalMs = a.Option("--p99-ms", (int)LatencyGoalMs);
            var best = Search([250, 500, 1000, 1500, 2000, 2500, 3000, 3500, 4000, 4500, 5000, 6000], seconds, threads, 1, sendMs, goalMs);
            Console.WriteLine($"largest client count holding p99 < {goalMs} ms with >= {DeliveryGoal:P0} delivered: {best.Clients}");
            return best.Clients > 0 ? 0 : 1;
        }
        var clusterGoalMs = a.Option("--p99-ms", (int)ClusterLatencyGoalMs);
        var single = Search([1000, 1500, 2000, 3000, 3500, 4000, 4500, 5000, 6000, 8000], seconds, threads, 1, sendMs, clusterGoalMs);
        var start = Math.Max(single.Clients, 1000);
        var cluster = Search([.. new[] { 1.5, 2, 2.5, 3, 3.5, 4 }.Select(f => (int)(start * f) / 500 * 500)], seconds, threads, nodes, sendMs, clusterGoalMs);
        Console.WriteLine($"=== largest client count holding p99 < {clusterGoalMs} ms with >= {DeliveryGoal:P0} delivered, server send interval {sendMs} ms");
        Console.WriteLine(Describe("1 node ", single));
        Console.WriteLine(Describe($"{nodes} nodes", cluster));
        if (single.Clients > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{nodes} nodes hold {cluster.Clients / (double)single.Clients:F2}x one node's clients"));
        return cluster.Clients > 0 ? 0 : 1;
    }

    private static string Describe(string what, RunResult r) => r.Clients == 0
        ? $"{what}: none of the counts tried held"
        : string.Create(CultureInfo.InvariantCulture,
            $"{what}: {r.Clients} clients, p50 {r.P50:F1} ms, p99 {r.P99:F1} ms, {r.Delivered:P1} delivered, CPU per node {string.Join(" / ", r.NodeCpu.Select(c => $"{c * 100:F0}%"))} of one core, generator {r.LoadCpu * 100:F0}% ({r.Threads} pump threads)");

    private static RunResult Search(int[] counts, int seconds, int threads, int nodes, int sendMs, double goal)
    {
        var best = new RunResult(0, 0, 0, 0, [], 0, threads, false);
        foreach (var n in counts.Distinct())
        {
            var result = RunOnce(n, seconds, threads, nodes, sendMs, goal);
            if (!result.Holds)
                break;
            best = result;
        }
        return best;
    }

    private static RunResult RunOnce(int clients, int seconds, int threads, int nodeCount, int sendMs, double goal)
    {
        clients = clients / NetLoadWorker.RoomSize * NetLoadWorker.RoomSize;
        Console.WriteLine($"--- {clients} clients, {clients / NetLoadWorker.RoomSize} rooms, {nodeCount} node(s), {seconds} s, {threads} pump threads, send interval {sendMs} ms");
        var nodes = StartNodes(nodeCount, sendMs);
        var settings = new NetworkClientSettings
        {
            AppId = "load",
            VersionLabel = "load1",
            ManualTransport = true,
            SendRate = 1000,
            ConnectTimeoutSeconds = 20,
            // Thousands of clients pumped by a few threads read their sockets only when pumped.
            TimeoutSeconds = 10,
        };
        // Room k's clients connect to node k mod K, so the rooms spread evenly (the redirect of a joiner from another
        // node is the cluster test's; here every member asks for the room at once, and the first claim would win).
        var workers = Enumerable.Range(0, threads)
            .Select(t => new NetLoadWorker(
                Enumerable.Range(0, clients).Where(i => i / NetLoadWorker.RoomSize % threads == t)
                    .Select(i => (i, new NetworkClient(settings), nodes[i / NetLoadWorker.RoomSize % nodeCount].Port))))
            .ToList();
        try
        {
            var setup = Stopwatch.StartNew();
            workers.ForEach(w => w.Start());
            while (workers.Sum(w => w.Ready) < clients)
            {
                if (setup.Elapsed.TotalSeconds > 90 || workers.Sum(w => w.Failed) > 0)
                {
                    Console.WriteLine($"set-up failed: {workers.Sum(w => w.Ready)} of {clients} ready, {workers.Sum(w => w.Failed)} failed to connect");
                    return new RunResult(clients, double.NaN, double.NaN, 0, [], 0, threads, false);
                }
                Thread.Sleep(50);
            }
            Console.WriteLine($"all clients in their rooms after {setup.Elapsed.TotalSeconds:F1} s; {WarmUp.Duration.TotalSeconds:F1} s of traffic untimed");
            Thread.Sleep(WarmUp.Duration);

            var cpu0 = nodes.Select(n => n.CpuTime).ToArray();
            var loadCpu0 = LoadCpuTime();
            var counters0 = Sum(nodes);
            var traffic0 = Traffic(workers);
            var watch = Stopwatch.StartNew();
            workers.ForEach(w => w.Measuring = true);
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            workers.ForEach(w => w.Measuring = false);
            var elapsed = watch.Elapsed.TotalSeconds;
            var cpu = nodes.Select((n, i) => (n.CpuTime - cpu0[i]).TotalSeconds / elapsed).ToArray();
            var loadCpu = (LoadCpuTime() - loadCpu0).TotalSeconds / elapsed;
            var counters = Sum(nodes).Zip(counters0, (x, y) => x - y).ToArray();
            var traffic = Traffic(workers) - traffic0;
            workers.ForEach(w => w.Stop());

            var latency = new NetLatencyHistogram();
            workers.ForEach(w => latency.Merge(w.Latency));
            var states = workers.Sum(w => w.StatesDelivered);
            var calls = workers.Sum(w => w.CallsDelivered);
            var others = NetLoadWorker.RoomSize - 1;
            var expected = clients * others * (NetLoadWorker.ViewsPerClient * 10.0 + 1) * elapsed;
            var delivered = (states + calls) / expected;
            var (p50, p99) = (latency.Percentile(0.5), latency.Percentile(0.99));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"delivered {(states + calls) / elapsed:F0} msg/s ({states / elapsed:F0} states/s, {calls / elapsed:F0} calls/s; {delivered:P1} of expected)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"delivery latency p50 {p50:F1} ms, p99 {p99:F1} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"server CPU {string.Join(" / ", cpu.Select(c => $"{c * 100:F0}%"))} of one core; servers {counters[0] / elapsed:F0} msg/s in, {counters[1] / elapsed:F0} msg/s out, " +
                $"{cpu.Sum() * 1e6 / Math.Max(1, (counters[0] + counters[1]) / elapsed):F2} µs CPU per message in or out"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bytes per client per second: {traffic / clients / elapsed:F0} UDP sent + received as the transport counts them, " +
                $"{(counters[2] + counters[3]) / (double)clients / elapsed:F0} payload through the servers"));
            // The clients' own pumping is in every latency figure: a generator near threads x 100% is the limit, not the nodes.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"load generator CPU {loadCpu * 100:F0}% of one core with {threads} pump threads, a round of a thread's pumps {workers.Average(w => w.MeanPassMs):F2} ms on average, " +
                $"{workers.Max(w => w.LongestPassMs):F1} ms at most; {Environment.ProcessorCount} cores for the nodes and the generator together"));
            var holds = p99 < goal && delivered >= DeliveryGoal;
            Console.WriteLine(holds ? "HOLDS" : "does not hold");
            return new RunResult(clients, p50, p99, delivered, cpu, loadCpu, threads, holds);
        }
        finally
        {
            workers.ForEach(w => w.Stop());
            // The first node keeps the membership, so it leaves last.
            Enumerable.Reverse(nodes).ToList().ForEach(n => n.Dispose());
        }
    }

    private static List<NetLoadServerProcess> StartNodes(int count, int sendMs)
    {
        if (count == 1)
        {
            var single = NetLoadServerProcess.Start(sendMs, null);
            single.WaitUntilServing();
            return [single];
        }
        var id = "netload-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Environment.TickCount64.ToString(CultureInfo.InvariantCulture);
        var siloPorts = Enumerable.Range(0, count).Select(_ => FreeTcpPort()).ToArray();
        var nodes = new List<NetLoadServerProcess>();
        // The first node keeps the membership: it must be up before the others join through it.
        nodes.Add(NetLoadServerProcess.Start(sendMs, (id, siloPorts[0], siloPorts[0])));
        nodes[0].WaitUntilServing();
        for (var i = 1; i < count; i++)
            nodes.Add(NetLoadServerProcess.Start(sendMs, (id, siloPorts[i], siloPorts[0])));
        nodes.ForEach(n => n.WaitUntilServing());
        return nodes;
    }

    private static TimeSpan LoadCpuTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private static int FreeTcpPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static long[] Sum(IEnumerable<NetLoadServerProcess> nodes) =>
        nodes.Select(n => n.Counters).Aggregate(new long[4], (acc, c) => acc.Zip(c, (x, y) => x + y).ToArray());

    private static long Traffic(IEnumerable<NetLoadWorker> workers) =>
        workers.SelectMany(w => w.Clients).Sum(c => { var t = c.Traffic; return t.BytesSent + t.BytesReceived; });

    private sealed record RunResult(int Clients, double P50, double P99, double Delivered, double[] NodeCpu, double LoadCpu, int Threads, bool Holds);
}
