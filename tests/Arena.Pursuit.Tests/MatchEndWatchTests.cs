using Arena.Pursuit.Match;

namespace Arena.Pursuit.Tests;

/// <summary>An online match's end is told from the phases a client sees, not from the phase it finds on entering a room.</summary>
public sealed class MatchEndWatchTests
{
    // Frames as "state/in room": n = none (countdown), s = started, f = finished; r = in the room, o = not.
    [Theory]
    [InlineData("n/r s/r f/r", 1)]
    [InlineData("n/r s/r f/r f/r n/r s/r f/r", 2)]
    // Entering a room whose master is past the countdown, or leaving an offline match for one.
    [InlineData("s/o f/r n/r s/r", 0)]
    [InlineData("s/r f/r", 0)]
    [InlineData("n/o s/o f/o", 0)]
    // The room is left before the match is over.
    [InlineData("n/r s/r f/o", 0)]
    public void A_match_ends_when_a_phase_begun_with_a_countdown_in_the_room_finishes(string frames, int ends)
    {
        var watch = new MatchEndWatch();
        var seen = 0;
        foreach (var frame in frames.Split(' '))
        {
            var state = frame[0] switch { 'n' => GameState.none, 's' => GameState.started, _ => GameState.finnish };
            if (watch.Ended(state, frame[2] == 'r'))
                seen++;
        }
        Assert.Equal(ends, seen);
    }
}
