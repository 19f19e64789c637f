using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Net.Server;

namespace Arena.Pursuit.Tests;

/// <summary>What the bootstrap makes of the command line: the game mode, offline play, the room server.</summary>
public sealed class BootstrapTests : GameTest
{
    private readonly List<IDisposable> owned = [];

    protected override void Cleanup()
    {
        foreach (var d in owned)
            d.Dispose();
    }

    /// <summary>A UDP port on loopback that nothing listens on right now.</summary>
    private static int FreePort()
    {
        // Port 0 lets the system choose a port; the probe closes on return, so the game can then
        // bind that number itself.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="condition"/> holds; fails after 5 seconds.</summary>
    private static void FramesUntil(Func<bool> condition)
    {
        // The limit is wall-clock time, not game time; the short sleep in each round lets the
        // server's side of the exchange proceed.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 5, "nothing arrived within 5 s of frames");
            EngineLoop.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// No mode means DeathMatch, and names match regardless of case, as SURVIVAL shows.
    /// </summary>
    [Theory]
    [InlineData(null, GameType.DeathMatch)]
    [InlineData("pursuitRace", GameType.pursuitRace)]
    [InlineData("RaceOld", GameType.RaceOld)]
    [InlineData("DeathMatch", GameType.DeathMatch)]
    [InlineData("survival", GameType.survival)]
    [InlineData("SURVIVAL", GameType.survival)]
    public void The_mode_sets_the_game_type_of_the_host_room(string? mode, GameType expected)
    {
        Restart(new HostOptions { offline = true, mode = mode });
        Assert.Equal((expected, expected), (bs.hostRoom.gameType, GameBootstrap.mode));
    }

    /// <summary>
    /// .NET enum parsing would accept "2" as a number, so the first case makes sure that only mode
    /// names pass.
    /// </summary>
    [Theory]
    [InlineData("2", null, null, "unknown --mode '2'")]
    [InlineData("race", null, null, "the modes are pursuitRace, RaceOld, DeathMatch, survival")]
    [InlineData(null, "menu-that-is-not-built", null, "unknown scene 'menu-that-is-not-built'")]
    [InlineData(null, null, "no-port", "--server needs HOST:PORT")]
    public void Options_the_game_cannot_use_are_refused_and_nothing_starts(string? mode, string? scene, string? server, string expected)
    {
        // The test setup has already started the game, so without this reset Start would throw
        // instead of returning a problem.
        EngineLoop.Reset();
        var problem = GameBootstrap.Start(new HostOptions { mode = mode, scene = scene, server = server, offline = true });
        Assert.Contains(expected, problem);
        Assert.Null(GameBootstrap.loopbackServer);
        // Succeeds without another reset, which shows that the refused start left nothing running.
        Assert.Null(GameBootstrap.Start(new HostOptions { offline = true }));
    }

    [Fact]
    public void Starting_twice_without_a_reset_is_a_mistake_the_bootstrap_names()
    {
        // A single call is enough here, because the setup has already made the first one.
        var e = Assert.Throws<InvalidOperationException>(() => GameBootstrap.Start(new HostOptions { offline = true }));
        Assert.Contains("EngineLoop.Reset", e.Message);
    }

    [Fact]
    public void Offline_the_client_plays_alone_and_no_server_starts()
    {
        // The port is free, so without the offline flag the game would serve it; offline has to
        // win over a given server.
        Restart(new HostOptions { offline = true, server = $"127.0.0.1:{FreePort()}" });
        Assert.True(Multiplayer.client.OfflineMode);
        Assert.False(bs.online);
        Assert.Null(GameBootstrap.loopbackServer);
    }

    [Fact]
    public void A_map_opened_offline_without_the_menu_names_its_room_after_the_stored_nickname()
    {
        Arena.Engine.Storage.PlayerPrefs.SetString(Arena.Pursuit.Match.Game.NicknameKey, "ann");
        Restart(new HostOptions { offline = true, mode = "DeathMatch" });
        Play("mp");
        Assert.Equal("ann's room", bs.hostRoom.name);
        Assert.Equal("ann's room", Multiplayer.client.CurrentRoom?.Name);
    }

    [Fact]
    public void With_nobody_on_the_loopback_port_the_game_serves_it_and_its_client_gets_in_through_the_frames()
    {
        var port = FreePort();
        Restart(new HostOptions { server = $"127.0.0.1:{port}" });
        Assert.Equal(port, GameBootstrap.loopbackServer!.Port);
        Assert.Equal($"127.0.0.1:{port}", GameBootstrap.server);
        Assert.True(Multiplayer.client.ConnectToRegion("local"));
        // Nobody pumps the client but the frames.
        FramesUntil(() => Multiplayer.client.InLobby);
        Assert.Empty(errors);
    }

    [Fact]
    public void With_a_server_already_on_the_port_the_game_uses_that_one()
    {
        // The system picks the port, so existing.Port is read only after Start.
        var existing = new RoomServer(new RoomServerSettings { Port = 0, BindAddress = "127.0.0.1" });
        owned.Add(existing);
        existing.Start();
        // Naming the host localhost instead of giving its number checks that the name counts as
        // loopback too.
        Restart(new HostOptions { server = $"localhost:{existing.Port}" });
        Assert.Null(GameBootstrap.loopbackServer);
        Assert.Contains(logs, l => l.message.Contains($"already holds port {existing.Port}", StringComparison.Ordinal));
        Assert.True(Multiplayer.client.ConnectToRegion("local"));
        FramesUntil(() => Multiplayer.client.InLobby);
    }

    [Fact]
    public void A_server_on_another_machine_is_never_started_here()
    {
        // The address belongs to a range reserved for documentation; the test looks only at what
        // the bootstrap decides and never connects.
        Restart(new HostOptions { server = "192.0.2.10:5055" });
        Assert.Null(GameBootstrap.loopbackServer);
        Assert.False(Multiplayer.client.OfflineMode);
    }
}
