namespace Arena.Pursuit.Match;

/// <summary>
/// Tells an online match's end from the game states seen frame by frame: a running phase that began with a
/// countdown in the room turns into the finished one. A client entering a room sees the phases the room's master
/// is in, or the offline match it left, and none of those is a match it played to the end.
/// </summary>
public sealed class MatchEndWatch
{
    private GameState lastState = GameState.none;
    private bool prepared;

    /// <summary>Whether the match ended with this frame's <paramref name="state"/>.</summary>
    public bool Ended(GameState state, bool inRoom)
    {
        if (state == GameState.none && inRoom)
            prepared = true;
        var ended = state == GameState.finnish && lastState == GameState.started && prepared && inRoom;
        if (ended)
            prepared = false;
        lastState = state;
        return ended;
    }
}
