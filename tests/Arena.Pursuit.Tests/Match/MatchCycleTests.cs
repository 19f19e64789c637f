using Arena.Engine.Core;

namespace Arena.Pursuit.Tests.Match;

/// <summary>The match clock and state cycle of a headless single-player match, for every game mode.</summary>
public sealed class MatchCycleTests : OfflineMatch
{
    [Theory]
    [InlineData(GameType.pursuitRace)]
    [InlineData(GameType.RaceOld)]
    [InlineData(GameType.DeathMatch)]
    [InlineData(GameType.survival)]
    public void A_match_finishes_at_once_then_runs_preparation_match_and_finish_with_their_lengths(GameType type)
    {
        Load(type);
        var changes = new List<(GameState state, float at)>();
        var last = game.gameState;
        Assert.Equal(GameState.finnish, last);
        changes.Add((last, game.stateChangeTime));
        // 2 full cycles: 5 s finished, then 3 s + 900 s + 5 s each.
        for (var frame = 0; frame < (int)(1830 / Dt); frame++)
        {
            // The police end a survival match early by wrecking the idle car; keep it whole to time the full cycle.
            if (bs._Player is { } car)
                car.life = 1000;
            Frames(1);
            if (game.gameState != last)
                changes.Add((last = game.gameState, Time.time));
        }

        Assert.True(game.enabled);
        Assert.Equal(900f, bs.hostRoom.matchTime);
        Assert.Equal(
            [GameState.finnish, GameState.none, GameState.started, GameState.finnish, GameState.none, GameState.started, GameState.finnish, GameState.none],
            changes.Select(c => c.state).Take(8));
        var lengths = changes.Zip(changes.Skip(1), (a, b) => (a.state, length: b.at - a.at)).ToList();
        foreach (var (state, length) in lengths)
        {
            var expected = state switch { GameState.none => 3f, GameState.started => 900f, _ => 5f };
            Assert.InRange(length, expected - (1.5f * Dt), expected + (2.5f * Dt));
        }
        Assert.True(!errors.Any(), string.Join("\n", errors));
    }
}
