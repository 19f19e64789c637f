using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Arena.Net.Client;
using Arena.Net.Server;
using Arena.Pursuit.Weapons;

namespace Arena.Pursuit.Tests.Weapons;

/// <summary>Rockets between three whole game clients (shooter, victim, observer) in a deathmatch on a real room server on loopback.</summary>
public sealed class WeaponOnlineTests : IDisposable
{
    // The room server refuses a non-owner's shots by its own rules too; they are off here so the game's own defence is
    // what these tests prove.
    private readonly RoomServer server = new(new RoomServerSettings { Port = 0, CallRules = new Dictionary<string, CallRule>() });
    /// <summary>
    /// The order matters: index 0 is the shooter, 1 the victim and 2 the observer.
    /// </summary>
    private readonly List<ClientWorld> worlds = [];
    private readonly int shooter;
    private readonly int victim;

    public WeaponOnlineTests()
    {
        // Port 0 lets the system pick a free port, so server.Port is read only after the start.
        server.Start();
        foreach (var name in new[] { "alice", "bob", "carol" })
        {
            worlds.Add(new ClientWorld(server.Port, name, "arena", deathmatch: true));
            Run(() => true, 0.3f);
        }
        Run(() => worlds.All(w => w.Query("cars").Split(' ', StringSplitOptions.RemoveEmptyEntries).Length == 3), 10);
        worlds[0].Act("clock");
        Run(() => true, 0.5f);
        shooter = Local(worlds[0]);
        victim = Local(worlds[1]);
    }

    public void Dispose()
    {
        // Clients go before the server, so none of them loses its connection while still running.
        foreach (var w in worlds)
            w.Dispose();
        server.Dispose();
    }

    private static int Local(ClientWorld w) => int.Parse(w.Query("local"), CultureInfo.InvariantCulture);

    /// <summary>
    /// Fields are separated by spaces: life, whether the car is dead ("True" or "False"), then x, y
    /// and z.
    /// </summary>
    private static string[] Car(ClientWorld w, int id) => w.Query("car", id.ToString(CultureInfo.InvariantCulture)).Split(' ');

    /// <summary>
    /// Three numbers, kills, deaths and score: after one kill the shooter reads "1 0 3" and the
    /// victim "0 1 0".
    /// </summary>
    private static string Record(ClientWorld w, int id) => w.Query("record", id.ToString(CultureInfo.InvariantCulture));

    private static Vector3 Pos(ClientWorld w, int id)
    {
        var c = Car(w, id);
        return new Vector3(float.Parse(c[2], CultureInfo.InvariantCulture), float.Parse(c[3], CultureInfo.InvariantCulture), float.Parse(c[4], CultureInfo.InvariantCulture));
    }

    private static (int rockets, int explosions) Effects(ClientWorld w)
    {
        var e = ((string)w.Call(typeof(RocketDriver), nameof(RocketDriver.Effects))!).Split(' ');
        return (int.Parse(e[0], CultureInfo.InvariantCulture), int.Parse(e[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Empty entries are dropped, so a query without matches counts as 0 rather than 1.
    /// </summary>
    private static int Lines(ClientWorld w, string text) => w.Query("log", text).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;

    // The points the shooter's client sent its Explode calls for.
    private static List<Vector3> Blasts(ClientWorld w) => w.Query("log", "Sending RPC 'Explode'").Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Select(l => l[(l.LastIndexOf('<') + 1)..l.LastIndexOf('>')].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray())
        .Select(v => new Vector3(v[0], v[1], v[2])).ToList();

    // Steps every client in turn until the condition holds; game seconds bound the wait.
    private void Run(Func<bool> until, float gameSeconds)
    {
        var frames = (int)(gameSeconds / 0.02f);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            foreach (var w in worlds)
                w.Step();
            Thread.Sleep(1);
            if (i % 5 == 0 && until())
                return;
            Assert.True(watch.Elapsed.TotalSeconds < 60, "the clients took longer than a minute");
        }
        Assert.True(until(), "the condition did not hold in time; cars: " + string.Join(" | ", worlds.Select(w => w.Query("cars")))
            + "; rockets and explosions: " + string.Join(" | ", worlds.Select(w => Effects(w).ToString())));
    }

    private void Weaken(float life)
    {
        // Life is set on the victim's own client, which owns the car, and the wait ends once all
        // clients show the same text, such as "30".
        worlds[1].Call(typeof(RocketDriver), nameof(RocketDriver.Life), life);
        var text = life.ToString(CultureInfo.InvariantCulture);
        Run(() => worlds.All(w => Car(w, victim)[0] == text), 2);
    }

    [Fact]
    public void A_rocket_kill_is_decided_on_the_shooters_client_alone_and_every_client_agrees_on_life_kill_and_score()
    {
        Weaken(30);
        worlds[0].Call(typeof(RocketDriver), nameof(RocketDriver.Fire), victim);
        var sawBlast = new bool[worlds.Count];
        Run(() =>
        {
            // An explosion shows only for a while, so each sighting is kept with |= instead of
            // being looked up at the end.
            for (var i = 0; i < worlds.Count; i++)
                sawBlast[i] |= Effects(worlds[i]).explosions > 0;
            // The deathmatch gives life back over time; until the blast, the victim's owner keeps it low.
            if (!sawBlast[1])
                worlds[1].Call(typeof(RocketDriver), nameof(RocketDriver.Life), 30f);
            return worlds.All(w => Car(w, victim)[1] == "True");
        }, 6);
        // The record can arrive after the death flag, so it gets a wait of its own.
        Run(() => worlds.All(w => Record(w, shooter) == "1 0 3" && Record(w, victim) == "0 1 0"), 3);

        Assert.All(sawBlast, Assert.True);
        // One Explode from the shooter, and none from the other two below, shows that only the
        // shooter's client decides the hit.
        Assert.Single(Blasts(worlds[0]));
        Assert.True(Vector3.Distance(Blasts(worlds[0])[0], Pos(worlds[0], victim)) < 4, "the rocket struck the victim");
        Assert.Equal("", worlds[1].Query("log", "Sending RPC 'Explode'"));
        Assert.Equal("", worlds[2].Query("log", "Sending RPC 'Explode'"));
        // The victim's own client gives the reference value. It is below zero because life is not
        // cut off at 0, and the others must match it exactly.
        var life = Car(worlds[1], victim)[0];
        Assert.True(float.Parse(life, CultureInfo.InvariantCulture) < 0);
        foreach (var w in worlds)
        {
            Assert.Equal(life, Car(w, victim)[0]);
            Assert.Contains("killed", w.Query("feed"));
            Assert.Equal("", w.Query("log", "refused"));
            Assert.Equal("", w.Query("log", "Exception"));
        }
    }

    [Fact]
    public void A_rocket_at_a_car_that_respawns_in_flight_does_not_strike_its_old_place_crash_or_count_a_kill()
    {
        // Full life: the rocket may still home onto the car at its new place, which is fair, and one hit must not kill.
        var old = Pos(worlds[1], victim);
        worlds[0].Call(typeof(RocketDriver), nameof(RocketDriver.Fire), victim);
        // Every client has the rocket in the air, or has already seen it strike something on the way.
        Run(() => worlds.All(w => Effects(w) is { rockets: 1 } or { explosions: > 0 }), 6);
        var struckBeforeRespawn = worlds.Any(w => Effects(w).explosions > 0);
        worlds[1].Call(typeof(RocketDriver), nameof(RocketDriver.Respawn));
        // A rocket that lost its target circles until its range runs out, which takes longer than any blast lasts.
        Run(() => worlds.All(w => Effects(w) == (0, 0)), (Bullet.Range / WeaponTemplates.RocketTopSpeed) + 4);

        // A respawn on the same spawn point leaves no old place to tell apart; a rocket that struck before the respawn
        // was not in flight.
        if (!struckBeforeRespawn && Vector3.Distance(Pos(worlds[0], victim), old) > 12)
            Assert.All(Blasts(worlds[0]), b => Assert.True(Vector3.Distance(b, old) > 6, $"a blast at {b}, where the car stood before it respawned ({old})"));
        Run(() => worlds.Select(w => Car(w, victim)[0]).Distinct().Count() == 1, 8);
        foreach (var w in worlds)
        {
            Assert.Equal("False", Car(w, victim)[1]);
            Assert.Equal("0 0 0", Record(w, shooter));
            Assert.Equal("0 0 0", Record(w, victim));
            Assert.Equal("", w.Query("log", "refused"));
            Assert.Equal("", w.Query("log", "Exception"));
        }
    }

    [Fact]
    public void Shoot_and_Explode_sent_by_a_client_that_does_not_own_the_car_are_refused_on_every_client_with_one_line_each()
    {
        using var hostile = new NetworkClient(new NetworkClientSettings { AppId = "game-tests", VersionLabel = "test2", ConnectTimeoutSeconds = 2 });
        Assert.True(hostile.ConnectToMaster("127.0.0.1", server.Port));
        // The extra client is not in worlds, so Run does not step it; pumping it inside the
        // condition keeps its connection going.
        Run(() => { hostile.Pump(); return hostile.InLobby; }, 5);
        hostile.JoinOrCreateRoom("arena", new RoomOptions { MaxPlayers = 8 });
        // The shooter's car must be known to this client before a call can be addressed to it.
        Run(() => { hostile.Pump(); return hostile.InRoom && hostile.Views.ContainsKey(shooter); }, 5);
        var car = hostile.Views[shooter];
        var at = Pos(worlds[0], victim);
        // Both calls name the shooter's car but come from another connection. Their values are
        // plausible, with the shot starting one unit above the victim, so ownership is what they
        // fail on.
        hostile.Rpc(car, "Shoot", RpcTarget.All, victim, Vector3.Zero, at + new Vector3(0, 1, 0), Quaternion.Identity);
        hostile.Rpc(car, "Explode", RpcTarget.All, at);
        Run(() => { hostile.Pump(); return worlds.All(w => Lines(w, "Explode refused") > 0); }, 5);
        Run(() => true, 0.5f);

        foreach (var w in worlds)
        {
            Assert.Equal(1, Lines(w, "Shoot refused"));
            Assert.Equal(1, Lines(w, "Explode refused"));
            Assert.Contains("does not own the car", w.Query("log", "Shoot refused"));
            // Refused calls must leave no rocket, no explosion and no lost life, though the blast
            // point was the victim's own position.
            Assert.Equal((0, 0), Effects(w));
            Assert.Equal("100", Car(w, victim)[0]);
        }
    }
}
