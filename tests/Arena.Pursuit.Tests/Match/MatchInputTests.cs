/*
 * Checks that a match refuses bad remote calls and does not start on a map lacking a marker kind.
 * The call test sends one call between two text snapshots of the match, then compares them and
 * reads the lines logged meanwhile. The map tests read what the controller made of a reduced or
 * whole map. Each test calls Load first, since the controller and pickups come from the loaded
 * scene.
 */
using System.Globalization;
using Arena.Engine.Core;
using Arena.Net.Client;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Tests.Match;

/// <summary>Hostile or broken calls and incomplete maps: refused with one logged line, nothing changed.</summary>
public sealed class MatchInputTests : OfflineMatch
{
    /// <summary>
    /// Each row holds the target's key, the method name and its arguments. For example, [2, 1]
    /// names a team beyond indexes 0 and 1, while [0, -4] names a valid team with a negative score.
    /// </summary>
    public static TheoryData<string, string, object?[]> HostileCalls => new()
    {
        { "game", "SetTimeCount", [float.NaN] },
        { "game", "SetTimeCount", [float.PositiveInfinity] },
        { "game", "SetGameState", [7] },
        { "game", "SetGameState", [-1] },
        { "game", "SetTeamScore", [2, 1] },
        { "game", "SetTeamScore", [0, -4] },
        { "game", "SetSpTime", [float.NaN] },
        { "game", "SetTimeScale", [-1f] },
        { "game", "SetAlly", [424242, 1001, true] },
        { "record", "SetKills", [-1] },
        { "record", "SetDeaths", [-2] },
        { "record", "SetScore", [float.NaN, 0f] },
        { "record", "SetScore", [-5f, 0f] },
        { "item", "SetItem", [9] },
    };

    [Theory]
    [MemberData(nameof(HostileCalls))]
    public void A_call_with_a_hostile_argument_is_refused_with_one_line_and_changes_nothing(string on, string method, object?[] args)
    {
        Load(GameType.DeathMatch);
        // A non-zero score lets the snapshot reveal a call that wrongly resets it to 0.
        bs._PlayerView!.AddScore(2);
        var before = Snapshot();
        var logged = logs.Count;
        var target = on switch
        {
            "game" => game.networkView!,
            "record" => bs._PlayerView!.networkView!,
            _ => FindObjectsOfType<Item>().First().networkView!,
        };

        // No frame runs after this, so the refusal must be logged within the call itself.
        Multiplayer.client.Rpc(target.view!, method, RpcTarget.All, args);

        var line = Assert.Single(logs.Skip(logged));
        Assert.Contains(method + " ", line.message, StringComparison.Ordinal);
        Assert.Contains("refused", line.message, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// The first value must match a key tested in TestMap.Build; a misspelt one would leave the map
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("bounds", "a \"bounds\" object")]
    [InlineData("race", "race spawn points")]
    [InlineData("free", "free spawn points inside the bounds")]
    [InlineData("checkpoints", "checkpoints")]
    [InlineData("items", "pickups")]
    public void A_map_without_a_marker_kind_says_which_and_starts_no_match(string left, string named)
    {
        Load(GameType.DeathMatch, left);
        var error = Assert.Single(errors);
        Assert.StartsWith("Map 'testmap' cannot host a match: missing ", error, StringComparison.Ordinal);
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.False(game.enabled);
        Assert.Empty(game.playersList);
        Assert.False(bs._Player);
    }

    [Fact]
    public void Spawn_points_outside_the_bounds_are_left_out_of_the_free_spawns()
    {
        // The six inner points span x from -30 to 30 at z = -20, within the box's 50 m half-width;
        // x = 500 and z = -400 fall outside.
        Load(GameType.DeathMatch);
        Assert.Equal(6, game.spawns.Length);
        Assert.DoesNotContain(game.spawns, s => TestMap.OutsideSpawns.Contains(s.transform.position));
        Assert.Equal(10, game.raceSpawns.Length);
        Assert.All(game.spawns, s => Assert.True(game.bounds.Contains(s.transform.position)));
    }

    private static T[] FindObjectsOfType<T>() where T : class => EngineObject.FindObjectsOfType<T>();

    /// <summary>
    /// Only state listed here is guarded by the comparison, so a newly callable value must be
    /// added.
    /// </summary>
    private static string Snapshot()
    {
        var pv = bs._PlayerView!;
        var items = string.Join(",", FindObjectsOfType<Item>().Select(i => (int)i.itemEnum));
        return string.Create(CultureInfo.InvariantCulture,
            $"{game.gameState} {game.timeCountMatch} {game.spTime} {Time.timeScale} {game.teams[0].score}:{game.teams[1].score} {string.Join(",", game.allies)} {pv.kills}/{pv.deaths}/{pv.score}/{pv.totalScore} {items}");
    }
}
