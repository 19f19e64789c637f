using System.Diagnostics;
using Arena.Net.Server;

namespace Arena.Pursuit.Tests.Match;

/// <summary>Matches between game clients, each in its own world, on a real room server on loopback.</summary>
public sealed class MatchOnlineTests : IDisposable
{
    private const float Dt = 1 / 30f;

    private readonly RoomServer server = new(new RoomServerSettings { Port = 0 });
    private readonly List<PeerContext> peers = [];

    public MatchOnlineTests() => server.Start();

    [Fact]
    public void Clients_follow_the_master_clock_agree_on_scores_bring_a_latecomer_up_to_date_and_survive_the_master_leaving()
    {
        var a = Join("alice", GameType.pursuitRace, 6);
        var b = Join("bob", GameType.pursuitRace, 6);
        var worst = 0f;
        // The fresh scene finishes at once; 5 s later the master restarts the clock: preparation, then the match.
        RunUntil(() => State(a) == GameState.none && State(b) == GameState.none, 7, null);
        RunUntil(() => State(a) == GameState.started && State(b) == GameState.started, 4, () => worst = Math.Max(worst, ClockGap(a, b)));
        Assert.InRange(worst, 0, Dt * 1.01f);

        a.Call(nameof(MatchPeer.Score), 1, 0, 3f);
        b.Call(nameof(MatchPeer.Score), 0, 1, 0f);
        a.Call(nameof(MatchPeer.TeamWin), 1);
        Run(0.5f);
        var board = Board(a);
        Assert.Contains("alice 1/0/3/3 team 1", board);
        Assert.Contains("bob 0/1/0/0 team 1", board);
        Assert.EndsWith("teams 0:1", board);
        Assert.Equal(board, Board(b));

        var c = Join("carol", GameType.pursuitRace, 6);
        Run(0.3f);
        var gaps = 0f;
        RunUntil(() => false, 0.7f, () => gaps = Math.Max(gaps, Math.Max(ClockGap(a, c), ClockGap(a, b))), mustHold: false);
        Assert.Equal(GameState.started, State(c));
        Assert.InRange(gaps, 0, Dt * 1.01f);
        Assert.Equal(board.Replace(" | ", "; carol 0/0/0/0 team 1 | ", StringComparison.Ordinal), Board(c));

        c.Call(nameof(MatchPeer.Score), 2, 0, 6f);
        b.Call(nameof(MatchPeer.Score), 0, 1, 0f);
        Run(0.5f);
        Assert.Equal(Board(a), Board(b));
        Assert.Equal(Board(a), Board(c));
        Assert.Contains("carol 2/0/6/6", Board(a));

        // A hostile non-master: its state, clock and team-score calls are refused everywhere because only the master
        // decides them (a non-finite clock never even leaves its reader); unknown cars are refused by what they name.
        // The master's own call with a negative score is refused by its value. One line each, nothing changes.
        var warned = peers.Select(p => p.Get<List<string>>(nameof(MatchPeer.warnings)).Count).ToList();
        var bob = b.Get<int>(nameof(MatchPeer.actor));
        b.Call(nameof(MatchPeer.SendToGame), "SetTimeCount", new object?[] { float.NaN });
        b.Call(nameof(MatchPeer.SendToGame), "SetTimeCount", new object?[] { 0f });
        b.Call(nameof(MatchPeer.SendToGame), "SetGameState", new object?[] { (int)GameState.finnish });
        b.Call(nameof(MatchPeer.SendToGame), "SetTeamScore", new object?[] { 0, 5 });
        b.Call(nameof(MatchPeer.SendToGame), "SetAlly", new object?[] { 31337, 4242, true });
        a.Call(nameof(MatchPeer.SendToGame), "SetTeamScore", new object?[] { 0, -3 });
        Run(0.3f);
        string[] fromBob =
        [
            $"SetTimeCount refused: actor {bob} is not the master.", $"SetGameState refused: actor {bob} is not the master.",
            $"SetTeamScore refused: actor {bob} is not the master.", "SetAlly refused: no car has view id 31337.",
            "SetTeamScore refused: team 0, score -3.",
        ];
        for (var i = 0; i < peers.Count; i++)
        {
            var lines = peers[i].Get<List<string>>(nameof(MatchPeer.warnings)).Skip(warned[i]).ToList();
            string[] expected = peers[i] == b ? [$"SetTimeCount refused: actor {bob} is not the master.", .. fromBob] : fromBob;
            // Each client runs its own calls at once and the others' as they arrive: the order may differ.
            Assert.Equal(expected.Order(StringComparer.Ordinal), lines.Order(StringComparer.Ordinal));
            Assert.Equal(GameState.started, State(peers[i]));
            Assert.EndsWith("teams 0:1", Board(peers[i]));
        }
        Assert.InRange(ClockGap(a, b), 0, Dt * 1.01f);
        Assert.True(float.IsFinite(a.Get<float>(nameof(MatchPeer.clock))));
        Assert.Equal(Board(a), Board(c));

        var before = a.Get<float>(nameof(MatchPeer.clock));
        Assert.True(before > 1, "the master should leave before the match ends");
        a.Call(nameof(MatchPeer.Leave));
        peers.Remove(a);
        var last = b.Get<float>(nameof(MatchPeer.clock));
        var jump = 0f;
        RunUntil(() => State(b) == GameState.finnish && State(c) == GameState.finnish, before + 2, () =>
        {
            var now = b.Get<float>(nameof(MatchPeer.clock));
            // Entering the finished phase sets the clock to exactly 0; until then it runs on without a step.
            if (State(b) == GameState.started)
                jump = Math.Max(jump, Math.Abs(last - Dt - now));
            last = now;
            Assert.NotEqual(GameState.none, State(b));
        });
        Assert.True(b.Get<bool>(nameof(MatchPeer.isMaster)) || c.Get<bool>(nameof(MatchPeer.isMaster)));
        Assert.InRange(jump, 0, Dt * 0.01f);
        Assert.Empty(b.Get<List<string>>(nameof(MatchPeer.errors)));
        Assert.Empty(c.Get<List<string>>(nameof(MatchPeer.errors)));
    }

    [Fact]
    public void A_pickup_taken_is_gone_on_every_client_a_later_pickup_refills_it_and_it_comes_back_in_time_the_same_everywhere()
    {
        var a = Join("alice", GameType.DeathMatch, 60);
        var b = Join("bob", GameType.DeathMatch, 60);
        Run(1);
        a.Call(nameof(MatchPeer.SetPickupRespawn), 2f);
        b.Call(nameof(MatchPeer.SetPickupRespawn), 2f);
        var dealt = a.Get<string>(nameof(MatchPeer.pickups));
        Assert.Equal(28, dealt.Split(',').Count(k => k != "0"));
        Assert.Equal(dealt, b.Get<string>(nameof(MatchPeer.pickups)));

        // A life pickup, then a nitro one: the car takes both whatever its weapons, and neither is at its cap.
        var first = dealt.Split(',').ToList().IndexOf("4");
        b.Call(nameof(MatchPeer.DriveThroughPickup), first);
        Run(0.5f);
        var afterFirst = a.Get<string>(nameof(MatchPeer.pickups));
        Assert.Equal("0", afterFirst.Split(',')[first]);
        Assert.Equal(afterFirst, b.Get<string>(nameof(MatchPeer.pickups)));

        var second = afterFirst.Split(',').ToList().IndexOf("3");
        var refilled = b.Get<int>(nameof(MatchPeer.firstEmptyPickup));
        Assert.NotEqual(-1, refilled);
        b.Call(nameof(MatchPeer.DriveThroughPickup), second);
        Run(0.5f);
        var afterSecond = a.Get<string>(nameof(MatchPeer.pickups)).Split(',');
        Assert.Equal("0", afterSecond[second]);
        // The refill is never nitro or life; it may be empty again.
        Assert.Contains(afterSecond[refilled], new[] { "0", "1", "2" });
        Assert.Equal(string.Join(",", afterSecond), b.Get<string>(nameof(MatchPeer.pickups)));

        // The master brings each taken pickup back with what it held; one refilled meanwhile keeps its new kind.
        Run(2.5f);
        var later = a.Get<string>(nameof(MatchPeer.pickups)).Split(',');
        Assert.Equal(refilled == first ? afterSecond[first] : "4", later[first]);
        Assert.Equal("3", later[second]);
        Assert.Equal(string.Join(",", later), b.Get<string>(nameof(MatchPeer.pickups)));
    }

    public void Dispose()
    {
        foreach (var peer in peers)
            peer.Dispose();
        server.Dispose();
    }

    private PeerContext Join(string name, GameType type, float matchTime)
    {
        var peer = new PeerContext(name);
        peers.Add(peer);
        peer.Call(nameof(MatchPeer.Connect), name, server.Port);
        PumpUntil(() => peer.Get<bool>(nameof(MatchPeer.inLobby)));
        peer.Call(nameof(MatchPeer.Enter), "arena", (int)type, matchTime);
        PumpUntil(() => peer.Get<bool>(nameof(MatchPeer.inRoom)));
        peer.Call(nameof(MatchPeer.LoadMap));
        return peer;
    }

    private static GameState State(PeerContext peer) => (GameState)peer.Get<int>(nameof(MatchPeer.state));

    private static string Board(PeerContext peer) => peer.Get<string>(nameof(MatchPeer.scoreboard));

    private static float ClockGap(PeerContext p, PeerContext q) =>
        Math.Abs(p.Get<float>(nameof(MatchPeer.clock)) - q.Get<float>(nameof(MatchPeer.clock)));

    private void PumpUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 5, "the room service did not answer within 5 s");
            foreach (var peer in peers)
                peer.Call(nameof(MatchPeer.Pump));
            Thread.Sleep(1);
        }
    }

    private void Run(float seconds) => RunUntil(() => false, seconds, null, mustHold: false);

    // Frames of every client in turn at the pace of a real 30 fps game, until the condition holds.
    private void RunUntil(Func<bool> condition, float seconds, Action? everyFrame, bool mustHold = true)
    {
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (frames * Dt >= seconds)
            {
                Assert.False(mustHold, $"not reached within {seconds} s");
                return;
            }
            foreach (var peer in peers)
                peer.Call(nameof(MatchPeer.Frame), Dt);
            everyFrame?.Invoke();
            frames++;
            var due = TimeSpan.FromSeconds(frames * Dt) - watch.Elapsed;
            if (due > TimeSpan.Zero)
                Thread.Sleep(due);
        }
    }
}
