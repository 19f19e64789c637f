/*
 * Runs three game clients against one room server in this process and checks that they agree on
 * cars, names, kills and respawns, and that they refuse forged calls. Each ClientWorld is reached
 * only through text: Act triggers something in it, Query returns a string, and the small helpers
 * parse that into ids and fields. Nothing advances by itself, so Run steps all the worlds in turn
 * until a condition holds. The constructor leaves a room with three visible cars, which every test
 * takes as its start.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Arena.Net.Client;
using Arena.Net.Server;

namespace Arena.Pursuit.Tests;

/// <summary>Three whole game clients in a deathmatch room of a real room server on loopback.</summary>
public sealed class CarOnlineTests : IDisposable
{
    // The room server refuses hostile calls by its own rules too; they are off here so the game's own defence is what
    // these tests prove (the server's rules have tests of their own).
    private readonly RoomServer server = new(new RoomServerSettings { Port = 0, CallRules = new Dictionary<string, CallRule>() });
    /// <summary>
    /// Kept in joining order, and the tests rely on the index: 0 is the first to join, and a client
    /// added by a test becomes 3.
    /// </summary>
    private readonly List<ClientWorld> worlds = [];

    public CarOnlineTests()
    {
        server.Start();
        foreach (var name in new[] { "alice", "bob", "carol" })
        {
            worlds.Add(new ClientWorld(server.Port, name, "arena", deathmatch: true));
            Run(() => true, 0.3f);
        }
        // No test starts before every client lists all three cars with a model name.
        Run(() => worlds.All(w => Cars(w).Count == 3 && Cars(w).All(c => c.model.Length > 1)), 10);
        worlds[0].Act("clock");
        Run(() => true, 0.5f);
    }

    /// <summary>
    /// The clients are closed before the server they are connected to.
    /// </summary>
    public void Dispose()
    {
        foreach (var w in worlds)
            w.Dispose();
        server.Dispose();
    }

    // The master brings a newcomer up to date, but a name its owner sent to everybody just before the newcomer came
    // may not have reached the master yet: the master must not pass the record on as nameless, and the owner tells.
    [Fact]
    public void A_newcomer_learns_every_name_even_one_the_master_has_not_heard_yet()
    {
        var known = worlds[0].Query("names");
        // Makes the first client forget the second one's name, which recreates the moment before
        // that name arrived; the "?" checked next is how a missing name is shown.
        worlds[0].Act("forget", Local(worlds[1]).ToString(CultureInfo.InvariantCulture));
        Assert.Contains("?", worlds[0].Query("names"), StringComparison.Ordinal);

        worlds.Add(new ClientWorld(server.Port, "dave", "arena", deathmatch: true));
        // The second condition matters: the second client's list must have changed, which means it
        // has heard of the newcomer too, before the two lists are compared.
        Run(() => worlds[3].Query("names") == worlds[1].Query("names") && worlds[1].Query("names") != known, 10);

        Assert.Equal(worlds[1].Query("names"), worlds[3].Query("names"));
        Assert.DoesNotContain("?", worlds[3].Query("names"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each car arrives as id:model:team:life:active, for example "1001:revo:0:100:True", and cars
    /// are separated by spaces. Numbers are parsed with the invariant culture so a local decimal
    /// comma can't break them.
    /// </summary>
    private static List<(int id, string model, int team, float life, bool active)> Cars(ClientWorld w) =>
        w.Query("cars").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => s.Split(':')).Select(p =>
            (int.Parse(p[0], CultureInfo.InvariantCulture), p[1], int.Parse(p[2], CultureInfo.InvariantCulture), float.Parse(p[3], CultureInfo.InvariantCulture), bool.Parse(p[4]))).ToList();

    /// <summary>
    /// The tests read the fields by position: 0 is the life, 1 whether the car is dead, and 2 a
    /// number that has to stay within 500 of zero.
    /// </summary>
    private static string[] Car(ClientWorld w, int id) => w.Query("car", id.ToString(CultureInfo.InvariantCulture)).Split(' ');

    /// <summary>
    /// Read by position as well: after one kill, field 0 is 1 for the killer and field 1 is 1 for
    /// the victim, while field 2 is 3 for the killer.
    /// </summary>
    private static string[] Record(ClientWorld w, int id) => w.Query("record", id.ToString(CultureInfo.InvariantCulture)).Split(' ');

    private static int Local(ClientWorld w) => int.Parse(w.Query("local"), CultureInfo.InvariantCulture);

    // Steps every client in turn, as fast as they go, until the condition holds; game seconds bound the wait.
    private void Run(Func<bool> until, float gameSeconds)
    {
        // Ten game seconds become 500 frames. This limits the game time, while the stopwatch
        // separately stops a run that takes a minute of real time.
        var frames = (int)(gameSeconds / 0.02f);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            foreach (var w in worlds)
                w.Step();
            Thread.Sleep(1);
            // Asked after the first frame and then after every fifth, so a condition that already
            // holds still costs one frame.
            if (i % 5 == 0 && until())
                return;
            Assert.True(watch.Elapsed.TotalSeconds < 60, "the clients took longer than a minute");
        }
        Assert.True(until(), "the condition did not hold in time; state refusals: " + string.Join(",", worlds.Select(w => w.Query("log", "State of").Length)) + "; cars seen: " + string.Join(" | ", worlds.Select(w => w.Query("cars"))) + "\n" + worlds[^1].Query("log", ""));
    }

    [Fact]
    public void Every_client_sees_every_car_with_its_model_team_life_and_activity()
    {
        // Sorted by id on both sides, since clients may list the cars in different orders.
        var reference = Cars(worlds[0]).OrderBy(c => c.id).ToList();
        Assert.Equal(3, reference.Count);
        foreach (var w in worlds)
            Assert.Equal(reference.Select(c => (c.id, c.model, c.team, c.active)), Cars(w).OrderBy(c => c.id).Select(c => (c.id, c.model, c.team, c.active)));
        Assert.All(reference, c => Assert.Equal("revo", c.model));
    }

    [Fact]
    public void Rammed_below_zero_a_car_dies_everywhere_is_scored_everywhere_and_respawns_after_six_seconds()
    {
        var killer = Local(worlds[0]);
        var victim = Local(worlds[1]);
        // Each ram takes 20 from the life the owner knows, so the next waits until the last came back.
        while (Car(worlds[1], victim)[1] == "False")
        {
            var life = Car(worlds[1], victim)[0];
            worlds[1].Act("ram", killer.ToString(CultureInfo.InvariantCulture));
            Run(() => Car(worlds[1], victim)[0] != life, 1);
        }
        // The victim's own client knows of the death first; the others get three seconds to hear
        // of it.
        Run(() => worlds.All(w => Car(w, victim)[1] == "True"), 3);
        foreach (var w in worlds)
        {
            Assert.Contains("<color=red>Host1</color> killed <color=red>Client2</color>", w.Query("feed"));
        }
        Run(() => worlds.All(w => Record(w, killer)[0] == "1" && Record(w, killer)[2] == "3" && Record(w, victim)[1] == "1"), 3);
        // Seven seconds leave room for the six-second respawn delay and for the news to reach
        // every client.
        Run(() => worlds.All(w => Car(w, victim)[1] == "False"), 7);
        Assert.True(float.Parse(worlds[1].Query("spawnDistance", victim.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture) < 3);
        // The calls made in honest play must pass the same checks that refuse forged ones.
        Assert.Equal("", worlds[0].Query("log", "refused"));
    }

    [Fact]
    public void Forged_keys_life_and_states_from_a_hostile_client_are_refused_and_move_no_car()
    {
        var victim = Local(worlds[1]);
        // A bare network client with no game behind it, so it can send whatever it likes. Run
        // steps only the worlds, which is why every wait below pumps this client itself.
        using var hostile = new NetworkClient(new NetworkClientSettings { AppId = "game-tests", VersionLabel = "test2", ConnectTimeoutSeconds = 2 });
        Assert.True(hostile.ConnectToMaster("127.0.0.1", server.Port));
        Run(() => { hostile.Pump(); return hostile.InLobby; }, 5);
        hostile.JoinOrCreateRoom("arena", new RoomOptions { MaxPlayers = 8 });
        // A call needs the view of the victim's car as its target, so being in the room is not
        // enough.
        Run(() => { hostile.Pump(); return hostile.InRoom && hostile.Views.ContainsKey(victim); }, 5);
        var target = hostile.Views[victim];
        // Three calls on a car this client doesn't own: a key number out of range, a raised life,
        // and damage charged to the victim itself. They account for the one SetKey and two SetLife
        // refusals counted on every client below.
        hostile.Rpc(target, "SetKey", RpcTarget.All, 999, true);
        hostile.Rpc(target, "SetLife", RpcTarget.All, 500f, -1);
        hostile.Rpc(target, "SetLife", RpcTarget.All, -50f, victim);

        // Its own car, because the forged states have to go out through a view it may write to.
        var own = hostile.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        hostile.Rpc(own, "Reset", RpcTarget.All);
        var forged = 0;
        // Called each time the car's state is written. Even calls send loose values where the game
        // expects its encoded state, and odd ones send a byte array, so both kinds go out in turn.
        own.Serializer = (stream, _) =>
        {
            if (forged++ % 2 == 0)
            {
                stream.SendNext(new Vector3(float.NaN, float.PositiveInfinity, 1));
                stream.SendNext(new Quaternion(float.NaN, 0, 0, 0));
            }
            else
            {
                stream.SendNext(new byte[] { 0xFF, 0xFF, 0x7F, 0, 0, 0, 0xFF, 0xFF, 0x7F, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 });
            }
        };
        // Waits until both kinds have been written and every client has logged a refused state;
        // without this the checks could pass before anything arrived.
        Run(() => { hostile.Pump(); return forged >= 2 && worlds.All(w => w.Query("log", "State of").Length > 0); }, 5);

        foreach (var w in worlds)
        {
            Assert.Single(w.Query("log", "SetKey refused").Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal(2, w.Query("log", "SetLife refused").Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.Equal("100", Car(w, victim)[0]);
            Assert.All(Cars(w), c => Assert.True(float.IsFinite(c.life)));
            // A NaN fails this range check too, so it catches a forged position that got through
            // either as a non-number or as a huge one.
            Assert.All(Cars(w), c => Assert.InRange(MathF.Abs(float.Parse(Car(w, c.id)[2], CultureInfo.InvariantCulture)), 0, 500));
            Assert.Equal("", w.Query("log", "Exception"));
        }
    }
}
