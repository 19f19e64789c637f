/*
 * Loads a room server in a child process with many clients pumped by a few threads and decides
 * whether it kept up. Run does a single load or climbs through fixed client counts, and RunOnce
 * carries out one load: start the server, spread the clients over NetLoadWorker threads, wait
 * until all are ready, let traffic settle, measure, stop and report. A load holds when p99 latency
 * and the delivered share both meet their goals, and the exit code follows from that.
 */
using System.Diagnostics;
using System.Globalization;
using Arena.Net.Client;

namespace Arena.Bench;

/// <summary>
/// Load tool for the room server: N headless clients in rooms of 8, each streaming the states of 4 cars at
/// 10 per second and sending one call per second, against a server in a child process. Reports delivered
/// messages per second, p50/p99 delivery latency, server CPU and bytes per client per second.
/// <c>--search</c> raises N until p99 reaches 50 ms and reports the largest N that held.
/// </summary>
public sealed class NetLoadBenchmark : IBenchmark
{
    private const double LatencyGoalMs = 50;
    private const double DeliveryGoal = 0.99;

    /// <inheritdoc />
    public string Name => "netload";

    /// <inheritdoc />
    public string Description => "room server load: --clients N (1000) --seconds S (15) --threads T, or --search";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, [], ["--clients", "--seconds", "--threads"], ["--search", "--serve"]);
        // The child process comes back through this same command with --serve, so this check comes
        // before any load is started.
        if (a.Has("--serve"))
            return NetLoadServerProcess.Serve();
        var seconds = a.Option("--seconds", 15);
        // Half the processors, between 1 and 8, leaving room for the server process: 12 processors
        // give 6 threads.
        var threads = a.Option("--threads", Math.Clamp(Environment.ProcessorCount / 2, 1, 8));
        if (!a.Has("--search"))
        {
            var result = RunOnce(a.Option("--clients", 1000), seconds, threads);
            return result.Holds ? 0 : 1;
        }
        var best = 0;
        foreach (var n in new[] { 250, 500, 1000, 1500, 2000, 2500, 3000, 4000 })
        {
            var result = RunOnce(n, seconds, threads);
            // Stops at the first count that fails, so larger counts are not tried and best stays
            // at the last one that held.
            if (!result.Holds)
                break;
            best = n;
        }
        Console.WriteLine($"largest client count holding p99 < {LatencyGoalMs} ms with >= {DeliveryGoal:P0} delivered: {best}");
        return best > 0 ? 0 : 1;
    }

    private static (bool Holds, double P99) RunOnce(int clients, int seconds, int threads)
    {
        // Rounds down to full rooms, since a client is ready only once its room is full: 250
        // becomes 248 clients in 31 rooms.
        clients = clients / NetLoadWorker.RoomSize * NetLoadWorker.RoomSize;
        Console.WriteLine($"--- {clients} clients, {clients / NetLoadWorker.RoomSize} rooms, {seconds} s, {threads} pump threads");
        using var server = NetLoadServerProcess.Start();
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
        // Deals out whole rooms, not single clients: with 4 threads, clients 0 to 7 go to worker
        // 0, 8 to 15 to worker 1 and 32 to 39 to worker 0 again.
        var workers = Enumerable.Range(0, threads)
            .Select(t => new NetLoadWorker(
                Enumerable.Range(0, clients).Where(i => i / NetLoadWorker.RoomSize % threads == t).Select(i => (i, new NetworkClient(settings))),
                server.Port))
            .ToList();
        try
        {
            var setup = Stopwatch.StartNew();
            workers.ForEach(w => w.Start());
            while (workers.Sum(w => w.Ready) < clients)
            {
                // One failed connection ends the run, as its room could never fill; so does a
                // set-up of more than 60 seconds.
                if (setup.Elapsed.TotalSeconds > 60 || workers.Sum(w => w.Failed) > 0)
                {
                    Console.WriteLine($"set-up failed: {workers.Sum(w => w.Ready)} of {clients} ready, {workers.Sum(w => w.Failed)} failed to connect");
                    return (false, double.NaN);
                }
                Thread.Sleep(50);
            }
            Console.WriteLine($"all clients in their rooms after {setup.Elapsed.TotalSeconds:F1} s; {WarmUp.Duration.TotalSeconds:F1} s of traffic untimed");
            Thread.Sleep(WarmUp.Duration);

            // Readings from before and after the window are subtracted, so set-up and warm-up
            // traffic does not count. The server's counters arrive twice a second and can lag
            // slightly at both ends.
            var cpu0 = server.CpuTime;
            var counters0 = server.Counters;
            var traffic0 = Traffic(workers);
            var watch = Stopwatch.StartNew();
            workers.ForEach(w => w.Measuring = true);
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            workers.ForEach(w => w.Measuring = false);
            var elapsed = watch.Elapsed.TotalSeconds;
            // CPU seconds per elapsed second, so 1.5 means one and a half cores and prints as
            // 150%.
            var cpu = (server.CpuTime - cpu0).TotalSeconds / elapsed;
            var counters = server.Counters.Zip(counters0, (a, b) => a - b).ToArray();
            var traffic = Traffic(workers) - traffic0;
            // The workers' counts and histograms have no locks, so the threads must have ended
            // before they are read. Traffic was read above, before the clients are closed.
            workers.ForEach(w => w.Stop());

            var latency = new NetLatencyHistogram();
            workers.ForEach(w => latency.Merge(w.Latency));
            var states = workers.Sum(w => w.StatesDelivered);
            var calls = workers.Sum(w => w.CallsDelivered);
            var others = NetLoadWorker.RoomSize - 1;
            // Each client's 4 views at 10 states per second plus one call make 41 messages per
            // second to each of 7 others; 1000 clients should therefore see 287,000 deliveries per
            // second.
            var expected = clients * others * (NetLoadWorker.ViewsPerClient * 10.0 + 1) * elapsed;
            var delivered = (states + calls) / expected;
            var (p50, p99) = (latency.Percentile(0.5), latency.Percentile(0.99));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"delivered {(states + calls) / elapsed:F0} msg/s ({states / elapsed:F0} states/s, {calls / elapsed:F0} calls/s; {delivered:P1} of expected)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"delivery latency p50 {p50:F1} ms, p99 {p99:F1} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"server CPU {cpu * 100:F0}% of one core; server {counters[0] / elapsed:F0} msg/s in, {counters[1] / elapsed:F0} msg/s out"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bytes per client per second: {traffic / clients / elapsed:F0} UDP sent + received as the transport counts them, " +
                $"{(counters[2] + counters[3]) / (double)clients / elapsed:F0} payload through the server"));
            // With no samples p99 is NaN, the comparison is false and the load does not hold.
            var holds = p99 < LatencyGoalMs && delivered >= DeliveryGoal;
            Console.WriteLine(holds ? "HOLDS" : "does not hold");
            return (holds, p99);
        }
        finally
        {
            // Covers the early return and exceptions; after a normal run it is a second Stop,
            // whose Join returns at once.
            workers.ForEach(w => w.Stop());
        }
    }

    private static long Traffic(IEnumerable<NetLoadWorker> workers) =>
        workers.SelectMany(w => w.Clients).Sum(c => { var t = c.Traffic; return t.BytesSent + t.BytesReceived; });
}
