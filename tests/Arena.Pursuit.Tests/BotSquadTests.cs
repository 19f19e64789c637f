using System.Numerics;
using Arena.Engine.Navigation;
using Arena.Pursuit.Match;
using Arena.Pursuit.Vehicle;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Tests;

/// <summary>The police cars of survival: spawned switched off, switched on one a game minute, fewer in a fuller room.</summary>
public sealed class BotSquadTests : SurvivalMatch
{
    [Theory]
    [InlineData(3f, 1, 4)]   // offline: one at the start and one more each minute
    [InlineData(0f, 1, 1)]
    [InlineData(4f, 3, 5)]   // three in the room: the limit of 5 lets all five of each client drive
    [InlineData(9f, 6, 3)]   // six: 15 / 6 = 2.5, so positions 0 to 2
    [InlineData(60f, 1, 10)]
    public void Police_cars_switch_on_by_game_minutes_and_room_size(float minutes, int participants, int active)
    {
        var count = participants == 1 ? BotSquad.OfflineCount : BotSquad.OnlineCount;
        var on = Enumerable.Range(0, count).Where(i => BotSquad.ShouldBeActive(i, minutes, participants)).ToList();
        Assert.Equal(Enumerable.Range(0, active), on);
    }

    [Fact]
    public void Survival_spawns_ten_cops_switched_off_and_switches_them_on_by_spTime_in_order()
    {
        Start();
        Assert.Equal(BotSquad.OfflineCount, game.bots.Count);
        Assert.Equal(Enumerable.Range(0, 10).Select(n => "Cop " + n), game.bots.Select(b => b.pv!.playerName));
        Assert.All(game.bots, b =>
        {
            Assert.True(b.bot2);
            Assert.True(b.bot);
            Assert.Equal(TeamEnum.Blue, b.teamEnum);
            Assert.True(b.cop);
            Assert.Same(b, b.pv!.pl);
        });
        Assert.DoesNotContain(me, game.bots);
        Assert.Equal([true, false, false], game.bots.Take(3).Select(b => b.active));

        game.spTime = 3;
        Run(0.1f);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i <= 3), game.bots.Select(b => b.active));
        Assert.All(game.bots, b => Assert.Equal(b.active, b.m_Car!.gameObject.activeSelf));

        // Caught and turned cop, the local player hunts nobody: every police car of this client stops.
        me.teamEnum = TeamEnum.Blue;
        Run(0.1f);
        Assert.All(game.bots, b => Assert.False(b.active));
        Assert.Empty(errors);
    }

    [Fact]
    public void Every_car_of_survival_starts_on_a_spot_of_its_own_and_a_respawn_avoids_the_others()
    {
        Start();
        var cars = game.bots.Append(me).ToList();
        AssertApart(cars);

        // A police car put back on the map lands clear of the player and of the other police.
        var cop = game.bots[0];
        for (var i = 0; i < 5; i++)
        {
            cop.pos = cop.GetSpawnStartPos().position;
            AssertApart(cars);
        }
        Assert.Empty(errors);
    }

    private static void AssertApart(List<Player> cars)
    {
        foreach (var a in cars)
        {
            foreach (var b in cars.Where(b => b != a))
                Assert.True(Vector3.Distance(a.pos, b.pos) >= Player.SpawnClearance,
                    $"{a.pv!.playerName} at {a.pos} and {b.pv!.playerName} at {b.pos} start inside each other");
        }
    }

    [Fact]
    public void Each_active_police_car_plans_at_most_one_path_a_frame_and_replans_several_times_a_second()
    {
        Start();
        game.spTime = 9;
        Run(0.5f);
        var active = activeCops.Count;
        Assert.Equal(10, active);
        var before = BotStats.paths;
        var most = 0L;
        var frames = (int)(2 / host.frameTime);
        for (var i = 0; i < frames; i++)
        {
            var p = BotStats.paths;
            host.Step();
            most = Math.Max(most, BotStats.paths - p);
        }
        Assert.InRange(most, 1, active);
        // Spread over frames: every car replans about every quarter second, not every frame.
        var perCarPerSecond = (BotStats.paths - before) / 2.0 / active;
        Assert.InRange(perCarPerSecond, 2, 1 / BotPilot.ReplanSeconds + 2);
    }

    [Fact]
    public void Without_a_navigation_mesh_police_cars_drive_straight_at_the_player_and_log_nothing()
    {
        Start();
        // Set down 25 m away down a clear stretch of street, facing away: it has to turn round on its own.
        var cop = game.bots[0];
        var model = cop.m_Car!.transform;
        var (from, to) = ClearStretch(me.pos, 25);
        model.position = to + (Vec3.up * 0.3f);
        model.rotation = Arena.Engine.Mathematics.Quat.LookRotation(Vector3.Normalize(to - from));
        me.m_Car!.transform.position = from + (Vec3.up * 0.3f);
        NavMesh.data = null;
        // Once there it backs off for a run-up and rams again, so what counts is the closest it came.
        var closest = float.MaxValue;
        for (var second = 0; second < 15; second++)
        {
            Run(1);
            closest = MathF.Min(closest, Vector3.Distance(cop.pos, me.pos));
        }
        Assert.True(closest < Player.PinDistance, $"the police car did not reach the player: at best {closest:F0} m away");
        Assert.Empty(errors);
        Assert.DoesNotContain(logs, l => l.level >= Arena.Engine.Core.LogLevel.Warning && l.message.Contains("path", StringComparison.OrdinalIgnoreCase));
    }

    // The first leg of a path from the player to some spawn point that runs straight for at least the length asked.
    private static (Vector3 from, Vector3 to) ClearStretch(Vector3 start, float length)
    {
        var path = new NavMeshPath();
        foreach (var spawn in game.spawns)
        {
            NavMesh.CalculatePath(start, spawn.transform.position, NavMesh.AllAreas, path);
            for (var i = 0; i + 1 < path.cornerCount; i++)
            {
                var a = path.GetCorner(i);
                var b = path.GetCorner(i + 1);
                if (Vector3.Distance(a, b) >= length + 6)
                    return (a + (Vector3.Normalize(b - a) * 3), a + (Vector3.Normalize(b - a) * (length + 3)));
            }
        }
        throw new InvalidOperationException("the map has no straight street of that length");
    }
}
