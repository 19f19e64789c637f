using Arena.Bench;
using Arena.Net.Server;

namespace Arena.Bench.Tests;

/// <summary>
/// Three headless clients in a deathmatch on a room server on loopback that times a silent peer out after a few
/// seconds; the master is killed with SIGKILL mid-match.
/// </summary>
public sealed class OnlineKillTests : IDisposable
{
    private const int PeerTimeout = 3;
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"arena-kill-{Guid.NewGuid():N}");
    private readonly List<ClientProcess> clients = [];
    private int port;

    public void Dispose()
    {
        foreach (var c in clients)
            c.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_killed_master_vanishes_from_the_others_and_its_successor_runs_the_clock_on_without_a_jump()
    {
        Directory.CreateDirectory(folder);
        using var server = new RoomServer(new RoomServerSettings { Port = 0, PeerTimeoutSeconds = PeerTimeout });
        server.Start();
        port = server.Port;
        var master = Start("k1");
        Assert.True(master.WaitFor("record+", 1, 30), "k1 never entered its room:\n" + master.output);
        var others = new[] { Start("k2"), Start("k3") };
        foreach (var c in clients)
            Assert.True(c.WaitFor("car+", 2, 40), "the three clients never all saw each other's cars:\n" + c.output);
        // A new room opens with a finished phase and a countdown before its first match, and a newcomer's clock
        // starts from its own guess until the master's arrives: the kill comes once a match is under way, so the
        // clock seen around it is the running match's.
        Thread.Sleep(11000);

        var killedAt = OnlineClientRecorder.UnixNow;
        master.KillHard();
        foreach (var c in others)
            Assert.True(c.WaitFor("car-", 1, 30) && c.WaitFor("record-", 1, 10), "the killed client's car or record stayed:\n" + c.output);
        Thread.Sleep(3000);
        foreach (var c in others)
            Assert.True(c.Stop(20), "a client did not end on SIGTERM");

        var text = new StringWriter();
        var held = new OnlineRunAnalysis(folder, text).Kill("k1", killedAt, PeerTimeout);
        Assert.True(held, text.ToString());
    }

    private ClientProcess Start(string name)
    {
        var c = ClientProcess.Start(port, folder, name, 120);
        clients.Add(c);
        return c;
    }
}
