using System.Diagnostics;
using Arena.Net.Client;
using Arena.Net.Server;

namespace Arena.Net.Tests;

/// <summary>
/// Finding a sped-up client: its clock against the server's over a window, robust to the delays an honest client
/// on a loaded machine suffers; and the disconnect it gets, which the client reports as its own cause.
/// </summary>
public sealed class ClockGuardTests
{
    private static readonly ClockGuardSettings Defaults = new();

    // Each case: the client's clock rate, how late (seconds) its request number i reaches the server, and the
    // range the fastest measured rate must fall in: every delay an honest client meets, from jitter to a stall
    // that lets requests pile up, against clocks sped up by more than the tolerance.
    public static TheoryData<string, double, Func<int, double>, double, double> Clients => new()
    {
        { "honest, steady link", 1.0, _ => 0.02, 0.999, 1.001 },
        { "honest, jitter up to 0.4 s", 1.0, i => 0.02 + 0.4 * (i * 7919 % 13) / 13.0, 0.99, 1.005 },
        { "honest, a stall at connect, then the first requests in one burst", 1.0, i => i < 5 ? 2.0 - 0.2 * i : 0.01, 0.99, 1.005 },
        { "honest, a loaded stretch of 2 s delays", 1.0, i => i is >= 10 and < 20 ? 2.0 : 0.03, 0.99, 1.005 },
        { "honest, every other request 3 s late", 1.0, i => i % 2 == 0 ? 3.0 : 0.01, 0.99, 1.005 },
        { "honest, the server loop stalls 4 s every minute", 1.0, i => i % 12 == 0 ? 4.0 : 0.05, 0.99, 1.005 },
        { "honest, every early request as late as the peer time-out", 1.0, i => i < 14 ? 9.9 : 0.01, 0.9, Defaults.MaxRate },
        { "sped up 1.5 times, steady link", 1.5, _ => 0.02, 1.45, 1.55 },
        { "sped up 1.5 times, jitter up to 0.4 s", 1.5, i => 0.02 + 0.4 * (i * 7919 % 13) / 13.0, 1.45, 1.55 },
        { "sped up 1.3 times, a loaded stretch", 1.3, i => i is >= 10 and < 20 ? 2.0 : 0.03, Defaults.MaxRate, 1.4 },
    };

    [Theory]
    [MemberData(nameof(Clients))]
    public void OnlyAClockFasterThanRealTimeBeyondTheToleranceIsMeasuredAboveTheLimit(string client, double rate, Func<int, double> delay, double low, double high)
    {
        var peer = new PeerClock();
        var fastest = 0.0;
        // Ten minutes of requests as the client sends them (five quick ones, then every 5 s of its clock), each
        // arriving at the server its delay after it was sent.
        var samples = Enumerable.Range(0, 125)
            .Select(i => (Sent: i < 5 ? 0.2 * i : 5.0 * (i - 4), Index: i))
            .Select(s => (Client: 1000 + s.Sent, Server: s.Sent / rate + delay(s.Index)))
            .OrderBy(s => s.Server);
        foreach (var (clientTime, serverTime) in samples)
        {
            if (peer.Observe(clientTime, serverTime, Defaults.MinSpan.TotalSeconds, Defaults.Window.TotalSeconds) is { } measured)
                fastest = Math.Max(fastest, measured);
        }
        Assert.True(fastest > low && fastest <= high, $"{client}: measured {fastest:F4}, expected {low}..{high}");
    }

    [Fact]
    public void AFloodOfClockRequestsKeepsTheWindowSmall()
    {
        var peer = new PeerClock();
        for (var i = 0; i < 100_000; i++)
            peer.Observe(i * 0.001, i * 0.001, 30, 120);
        // 100 s of requests at 1000 a second: only about one each tenth of a second is kept.
        Assert.InRange(peer.Count, 900, 1000);
        Assert.Equal(1.0, peer.Observe(100.2, 100.2, 30, 120)!.Value, 3);
    }

    [Fact]
    public void AClientRunningItsClockFasterIsDisconnectedWithItsOwnCauseWhileAnHonestOneStays()
    {
        var guard = new ClockGuardSettings { MinSpan = TimeSpan.FromSeconds(1.5), Window = TimeSpan.FromSeconds(20) };
        using var f = new ServerFixture(new RoomServerSettings { MaxPeersPerAddress = 1000, ClockGuard = guard });
        var real = Stopwatch.StartNew();
        var cheater = f.NewClient(f.ClientSettings() with { LocalClock = () => real.Elapsed.TotalSeconds * 1.5 });
        var honest = f.Connect("honest");
        var causes = new List<string>();
        cheater.ConnectionFailed += (cause, reason) => causes.Add($"{cause}: {reason}");
        cheater.PlayerName = "fast";
        Assert.True(cheater.ConnectToMaster("127.0.0.1", f.Server.Port));
        Pump.Until(() => causes.Count > 0 && f.Server.FastestHonestClockRate > 0, [cheater, honest], timeoutSeconds: 15);

        Assert.Equal(["ClockTooFast: the server closed the connection: this client's clock ran faster than real time"], causes);
        Assert.Single(f.Log, l => l.Contains("'fast'", StringComparison.Ordinal) && l.Contains("its clock ran", StringComparison.Ordinal));
        Assert.Equal(ClientState.Disconnected, cheater.State);
        Assert.True(honest.InLobby);
        Assert.InRange(f.Server.FastestHonestClockRate, 0.9, 1.1);
    }

    [Theory]
    [InlineData(1.0, 30, 120, "MaxRate")]
    [InlineData(1.25, 0, 120, "MinSpan")]
    [InlineData(1.25, 30, 30, "Window")]
    public void SettingsOutOfRangeAreRefusedByName(double maxRate, int minSpan, int window, string name)
    {
        var settings = new RoomServerSettings { ClockGuard = new ClockGuardSettings { MaxRate = maxRate, MinSpan = TimeSpan.FromSeconds(minSpan), Window = TimeSpan.FromSeconds(window) } };
        Assert.Equal(name, Assert.Throws<ArgumentException>(settings.Validate).ParamName);
    }
}
