using System.Diagnostics;
using System.Globalization;
using Arena.Net.Server;

namespace Arena.Bench;

/// <summary>
/// An online deathmatch of headless clients (<see cref="OnlineClientTool"/>, one process each) on a room server in
/// this process, every car played by the autoplay driver: bytes per second up and down per client and per remote
/// car, from minute one on when the run is long enough, with the rest of the run's checks.
/// </summary>
public sealed class OnlineMatchBenchmark : IBenchmark
{
    public string Name => "online-match";

    public string Description => "traffic per client and per remote car in an 8-client online deathmatch [--clients N] [--seconds N] [--out DIR]";

    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, [], ["--clients", "--seconds", "--out"]);
        var clients = a.Option("--clients", 8, minimum: 2);
        var seconds = a.Option("--seconds", 150, minimum: 20);
        var folder = a.Text("--out") ?? Path.Combine(Path.GetTempPath(), $"arena-online-match-{DateTime.UtcNow:yyyyMMdd-HHmmss}");
        Directory.CreateDirectory(folder);
        using var server = new RoomServer(new RoomServerSettings { Port = 0 });
        server.Start();
        Console.WriteLine($"online-match: {clients} headless clients in a deathmatch on \"mp\" through the room server on 127.0.0.1:{server.Port} for {seconds} s; output in {folder}");
        var processes = new List<Process>();
        try
        {
            for (var i = 1; i <= clients; i++)
            {
                processes.Add(Start(server.Port, folder, $"p{i}", seconds));
                // The first one creates the room; the others find it there.
                if (i == 1)
                    Thread.Sleep(3000);
            }
            foreach (var p in processes)
            {
                if (!p.WaitForExit(TimeSpan.FromSeconds(seconds + 60)))
                    throw new TimeoutException($"client {p.Id} did not finish");
            }
        }
        finally
        {
            foreach (var p in processes)
            {
                if (!p.HasExited)
                    p.Kill(entireProcessTree: true);
                p.Dispose();
            }
        }
        var analysis = new OnlineRunAnalysis(folder, Console.Out);
        analysis.Traffic();
        analysis.PositionErrors();
        analysis.Problems();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"room server: {server.Statistics}"));
        return 0;
    }

    private static Process Start(int port, string folder, string name, int seconds)
    {
        // The clients print their start and their summary to this console; the rest goes to their files.
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        foreach (var (key, value) in OnlineClientTool.GameRuntime)
            start.Environment[key] = value;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(OnlineMatchBenchmark).Assembly.Location);
        foreach (var arg in new[] { "online-client", "--server", $"127.0.0.1:{port}", "--out", folder, "--name", name, "--mode", "DeathMatch", "--seconds", seconds.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a client process");
        return process;
    }
}
