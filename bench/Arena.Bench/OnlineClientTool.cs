using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Engine.Storage;
using Arena.Pursuit;
using Arena.Pursuit.Frontend;
using Arena.Pursuit.Tests;

namespace Arena.Bench;

/// <summary>
/// A headless game client for online runs: no window, no sound device. It opens a map, connects to the room
/// server, joins the match room of the given game type (creating it when it is the first) and lets the autoplay
/// driver play, frame by frame at real time, for the given seconds or until SIGTERM. Optionally its link runs
/// through a relay that drops and delays datagrams. It writes NAME.json (<see cref="OnlineClientReport"/>),
/// NAME.trace.csv (car positions) and NAME.log (the game log) into the output folder.
/// </summary>
public sealed class OnlineClientTool : IBenchmark
{
    /// <summary>The clock step of a frame: a 60 Hz display.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>A client further behind real time than this gives the time up instead of catching up in a burst.</summary>
    public const double MaxBacklog = 0.25;

    /// <summary>
    /// The game's own runtime settings (TieredPGO off in Arena.App.csproj), for the environment of a headless
    /// client's process: this tool runs inside the benchmarks' host, whose settings differ.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> GameRuntime = new Dictionary<string, string> { ["DOTNET_TieredPGO"] = "0" };

    private volatile bool stopping;

    public string Name => "online-client";

    public string Description => "headless client playing a room on a room server with the autoplay driver --server HOST:PORT --out DIR [--name N] [--mode M] [--map mp] [--seconds N] [--match-time S] [--loss % --delay MS --jitter MS]";

    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, [], ["--server", "--out", "--name", "--mode", "--map", "--seconds", "--match-time", "--loss", "--delay", "--jitter"]);
        var server = a.Text("--server") ?? GameBootstrap.DefaultServer;
        var output = a.Text("--out") ?? throw new BenchArgsException("--out needs the folder for the report", a.Known);
        var name = a.Text("--name") ?? $"bot{Environment.ProcessId}";
        var mode = a.Text("--mode") ?? nameof(GameType.DeathMatch);
        var map = a.Text("--map") ?? "mp";
        var seconds = a.Option("--seconds", 600);
        var loss = a.Option("--loss", 0, minimum: 0);
        Directory.CreateDirectory(output);
        if (!HostOptionsParser.TrySplitHostPort(server, out var host, out var port))
            throw new BenchArgsException($"--server needs HOST:PORT, not '{server}'", a.Known);

        LossyUdpRelay? relay = null;
        var report = new OnlineClientReport { name = name, mode = mode };
        if (loss > 0 || a.Text("--delay") is not null)
        {
            var delay = a.Option("--delay", 100, minimum: 0);
            var jitter = a.Option("--jitter", 50, minimum: 0);
            relay = new LossyUdpRelay(port, loss / 100.0, delay, jitter);
            server = $"{host}:{relay.Port}";
            report.link = string.Create(CultureInfo.InvariantCulture, $"{loss} % loss, {delay} ± {jitter} ms each way");
        }
        using var signals = Stop();
        try
        {
            return Play(report, server, map, seconds, a.Option("--match-time", 0, minimum: 0), output);
        }
        finally
        {
            relay?.Dispose();
        }
    }

    private int Play(OnlineClientReport report, string server, string map, int seconds, int matchTime, string output)
    {
        Debug.writeToStderr = false;
        Debug.UseLogFile(Path.Combine(output, report.name + ".log"));
        PlayerPrefs.UsePath(Path.Combine(output, report.name + ".prefs"));
        Loader.playerName = report.name;
        var options = new HostOptions { scene = map, mode = report.mode, server = server, headless = true, autoplay = true };
        var game = GameBootstrap.StartHeadless(options);
        Multiplayer.client.PlayerName = report.name;
        if (matchTime > 0)
            bs.hostRoom.matchTime = matchTime;
        Console.WriteLine($"{report.name}: {report.mode} on \"{map}\" through {server} ({report.link}) for {seconds} s");
        using (var recorder = new OnlineClientRecorder(Path.Combine(output, report.name + ".trace.csv"), report))
        {
            var wall = Stopwatch.StartNew();
            var simulated = 0.0;
            while (!stopping && !EngineLoop.hasQuit && wall.Elapsed.TotalSeconds < seconds)
            {
                var behind = wall.Elapsed.TotalSeconds - simulated;
                if (behind < Frame)
                {
                    Thread.Sleep(1);
                    continue;
                }
                if (behind > MaxBacklog)
                {
                    report.droppedSeconds += behind - Frame;
                    simulated = wall.Elapsed.TotalSeconds - Frame;
                }
                game.Step();
                simulated += Frame;
                recorder.AfterFrame();
            }
            report.wallSeconds = wall.Elapsed.TotalSeconds;
            report.frames = game.frameCount;
        }
        EngineLoop.SendApplicationQuit();
        EngineLoop.Reset();
        var path = Path.Combine(output, report.name + ".json");
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{report.name}: {report.frames} frames in {report.wallSeconds:0.0} s, {report.scoreboards.Count} match ends, {report.exceptions} exceptions, {report.errors} errors; report {path}"));
        return 0;
    }

    // SIGTERM and Ctrl+C end the run after the current frame, so the report is still written.
    private IDisposable Stop()
    {
        void Handle(PosixSignalContext context)
        {
            context.Cancel = true;
            stopping = true;
        }
        var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle);
        var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle);
        return new Registrations(term, interrupt);
    }

    private sealed class Registrations(params IDisposable[] all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all)
                r.Dispose();
        }
    }
}
