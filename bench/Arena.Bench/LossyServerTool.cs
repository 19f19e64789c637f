using System.Globalization;
using Arena.Net.Server;
using Arena.Pursuit.Tests;

namespace Arena.Bench;

/// <summary>
/// A room server on loopback behind a lossy, jittery link, for play-testing game windows against it
/// (`./play --server 127.0.0.1:PORT`). Prints the link's port, runs for the given time, then what it relayed.
/// </summary>
public sealed class LossyServerTool : IBenchmark
{
    public string Name => "lossy-server";

    public string Description => "room server behind a 5 % loss, 50 ± 20 ms link for game windows [--seconds N]";

    public int Run(string[] args)
    {
        var parsed = BenchArgs.Parse(args, [], ["--seconds", "--loss", "--delay", "--jitter"], []);
        var seconds = parsed.Option("--seconds", 120);
        using var server = new RoomServer(new RoomServerSettings { Port = 0 });
        server.Start();
        using var relay = new LossyUdpRelay(server.Port, parsed.Option("--loss", 5) / 100.0, parsed.Option("--delay", 50), parsed.Option("--jitter", 20));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"lossy-server: clients connect to 127.0.0.1:{relay.Port} (room server {server.Port}) for {seconds:0} s"));
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
            Thread.Sleep(50);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  datagrams relayed {relay.passed}, dropped {relay.dropped}"));
        return 0;
    }
}
