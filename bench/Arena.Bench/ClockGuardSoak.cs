using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Arena.Net.Client;
using Arena.Net.Logging;
using Arena.Net.Server;
using Arena.Pursuit.Vehicle;

namespace Arena.Bench;

/// <summary>
/// Honest clients on a machine with every core busy must never be taken for sped-up ones: a room server and
/// N service clients in one room, each on its own thread streaming a driving car's state at the game's rate and
/// hitching now and then like a loaded frame, while burner threads keep every core busy; beside them one client
/// whose clock runs 1.5 times too fast, as a sped-up game's does, must be disconnected for it. Prints the fastest
/// clock rate the server measured against the limit, and every disconnect with its cause.
/// </summary>
public sealed class ClockGuardSoak : IBenchmark
{
    private const double FrameSeconds = 1 / 60.0;

    /// <summary>How much faster than real time the sped-up client's clock runs.</summary>
    public const double CheatRate = 1.5;

    public string Name => "clock-guard";

    public string Description => "honest clients under full CPU load vs the speed-hack check [--clients N] [--seconds N] [--burners N]";

    public int Run(string[] args)
    {
        var parsed = BenchArgs.Parse(args, [], ["--clients", "--seconds", "--burners"]);
        var clients = parsed.Option("--clients", 8);
        var seconds = parsed.Option("--seconds", 600);
        var burners = parsed.Option("--burners", Environment.ProcessorCount);
        var serverLog = new ConcurrentQueue<string>();
        var settings = new RoomServerSettings { Port = 0, SummaryInterval = TimeSpan.Zero };
        using var server = new RoomServer(settings, new DelegateLogSink((level, line) => serverLog.Enqueue(line)));
        server.Start();

        using var stop = new CancellationTokenSource();
        var burnerThreads = Enumerable.Range(0, burners).Select(_ => new Thread(() => Burn(stop.Token)) { IsBackground = true, Name = "burner" }).ToList();
        burnerThreads.ForEach(t => t.Start());
        var results = new ClientRun[clients];
        var threads = Enumerable.Range(0, clients).Select(i => new Thread(() => results[i] = Drive(server.Port, i, 1, seconds, stop.Token)) { IsBackground = true, Name = "client " + i }).ToList();
        ClientRun? cheat = null;
        var cheater = new Thread(() => cheat = Drive(server.Port, clients, CheatRate, seconds, stop.Token)) { IsBackground = true, Name = "sped-up client" };
        threads.ForEach(t => t.Start());
        cheater.Start();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"clock-guard: {clients} clients for {seconds:0} s, {burners} burner threads on {Environment.ProcessorCount} cores, limit {settings.ClockGuard.MaxRate:F2} over at least {settings.ClockGuard.MinSpan.TotalSeconds:0} s"));
        var watch = Stopwatch.StartNew();
        var nextReport = 60.0;
        while (threads.Any(t => t.IsAlive))
        {
            Thread.Sleep(250);
            if (watch.Elapsed.TotalSeconds < nextReport)
                continue;
            nextReport += 60;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {watch.Elapsed.TotalSeconds,5:0} s: fastest honest clock rate so far {server.FastestHonestClockRate:F5}"));
        }
        stop.Cancel();
        cheater.Join();
        burnerThreads.ForEach(t => t.Join());
        var busy = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds / watch.Elapsed.TotalSeconds / Environment.ProcessorCount;

        var kicked = serverLog.Count(l => l.Contains("its clock ran", StringComparison.Ordinal) && !l.Contains("'fast'", StringComparison.Ordinal));
        var fastest = server.FastestHonestClockRate;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  fastest honest clock rate {fastest:F5} against the limit {settings.ClockGuard.MaxRate:F2}: margin {settings.ClockGuard.MaxRate - fastest:F5}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  this process kept {busy * 100:0} % of the {Environment.ProcessorCount} cores busy; disconnected for the clock: {kicked}"));
        foreach (var (run, i) in results.Select((r, i) => (r, i)))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  client {i}: {run.Frames} frames, {run.Hitches} hitches, longest frame {run.LongestFrame * 1000:0} ms, {run.States} states sent, ended: {run.End}"));
        var caught = cheat!.End?.StartsWith(nameof(DisconnectCause.ClockTooFast), StringComparison.Ordinal) == true;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  client with its clock at {CheatRate:0.0}x: {(caught ? "caught" : "NOT CAUGHT")} after {cheat.Seconds:0.0} s ({cheat.States} states sent), ended: {cheat.End}"));
        return kicked == 0 && caught && results.All(r => r.End == "ran to the end") ? 0 : 1;
    }

    private static void Burn(CancellationToken stop)
    {
        var x = 1.0;
        while (!stop.IsCancellationRequested)
        {
            for (var i = 0; i < 100_000; i++)
                x = Math.Sqrt(x + i);
        }
        GC.KeepAlive(x);
    }

    // One client whose clock runs at the given rate: joins the room, creates its car and streams it, pumping at 60
    // frames a second; every 20 s or so a frame hitches for up to 0.8 s, as a loaded machine's does, so requests
    // and states go out in bursts.
    private static ClientRun Drive(int port, int index, double rate, double seconds, CancellationToken stop)
    {
        var run = new ClientRun();
        var watch = Stopwatch.StartNew();
        using var client = new NetworkClient(new NetworkClientSettings
        {
            AppId = "clock-guard", VersionLabel = "soak", ConnectTimeoutSeconds = 20,
            LocalClock = rate == 1 ? null : () => watch.Elapsed.TotalSeconds * rate,
        });
        client.ConnectionFailed += (cause, reason) => run.End = $"{cause} ({reason})";
        client.FailedToConnect += (cause, reason) => run.End = $"could not connect: {cause} ({reason})";
        client.PlayerName = rate == 1 ? "honest" + index : "fast";
        client.ConnectToMaster("127.0.0.1", port);
        var random = new Random(index);
        NetworkView? car = null;
        var last = 0.0;
        while (watch.Elapsed.TotalSeconds < seconds && run.End is null && !stop.IsCancellationRequested)
        {
            client.Pump();
            if (client.InLobby && client.CurrentRoom is null && car is null)
                client.JoinOrCreateRoom("soak", new RoomOptions { MaxPlayers = 16 });
            if (client.InRoom && car is null && client.Instantiate("Player", Vector3.Zero, Quaternion.Identity) is { } view)
            {
                car = view;
                car.Serializer = (stream, _) =>
                {
                    var t = (float)watch.Elapsed.TotalSeconds;
                    var heading = t * 0.3f;
                    var state = new CarState(new Vector3(MathF.Sin(heading) * 60, 0.5f, MathF.Cos(heading) * 60),
                        Quaternion.CreateFromYawPitchRoll(heading, 0, 0), new Vector3(MathF.Cos(heading) * 18, 0, -MathF.Sin(heading) * 18),
                        new Vector3(0, 0.3f, 0), Vector3.Zero, 0);
                    stream.SendNext(CarState.Encode(state, false));
                    run.States++;
                };
            }
            var now = watch.Elapsed.TotalSeconds;
            run.LongestFrame = Math.Max(run.LongestFrame, now - last);
            last = now;
            run.Frames++;
            if (random.NextDouble() < FrameSeconds / 20)
            {
                run.Hitches++;
                Thread.Sleep(random.Next(200, 800));
            }
            else
                Thread.Sleep(TimeSpan.FromSeconds(FrameSeconds));
        }
        run.End ??= watch.Elapsed.TotalSeconds >= seconds ? "ran to the end" : "stopped";
        run.Seconds = watch.Elapsed.TotalSeconds;
        return run;
    }

    private sealed class ClientRun
    {
        public long Frames;
        public long Hitches;
        public long States;
        public double LongestFrame;
        public double Seconds;
        public string? End;
    }
}
