using Arena.Engine.Core;

namespace Arena.Pursuit.Match;

/// <summary>
/// Logs the scoreboard a little after each online match ends, when the last score calls have arrived and it
/// shows, so a run with a window can be checked against the other clients from its log.
/// </summary>
public sealed class MatchEndLog : bs
{
    /// <summary>Seconds after the end of a match that the scoreboard is read.</summary>
    public const float Delay = 2.5f;

    private readonly MatchEndWatch watch = new();
    private float endedAt = float.NaN;
    private double endedServerTime;

    /// <inheritdoc />
    protected override void Update()
    {
        var game = _Game;
        if (!game || !online)
            return;
        if (watch.Ended(game!.gameState, Multiplayer.client.InRoom))
        {
            endedAt = Time.time;
            endedServerTime = Multiplayer.client.ServerTime;
        }
        if (float.IsNaN(endedAt) || Time.time - endedAt < Delay)
            return;
        endedAt = float.NaN;
        Debug.Log(MatchScoreboard.LogLine(endedServerTime, MatchScoreboard.Teams(game), MatchScoreboard.Rows(game)));
    }
}
