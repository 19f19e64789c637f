using System.Globalization;

namespace Arena.Pursuit.Match;

/// <summary>
/// The scoreboard of a match as text that compares across clients: the teams with their scores, and one
/// "name kills/deaths/score/total score" row per record, best score first.
/// </summary>
public static class MatchScoreboard
{
    /// <summary>What starts the log line <see cref="MatchEndLog"/> writes at each match end.</summary>
    public const string LogPrefix = "Scoreboard at server time ";

    /// <summary>The log line for a scoreboard read at <paramref name="serverTime"/>.</summary>
    public static string LogLine(double serverTime, string teams, IEnumerable<string> rows) =>
        string.Create(CultureInfo.InvariantCulture, $"{LogPrefix}{serverTime:0.000}: {teams} | {string.Join(", ", rows)}");

    public static string Teams(Game game) =>
        string.Create(CultureInfo.InvariantCulture, $"{game.teams[0].teamName} {game.teams[0].score} : {game.teams[1].score} {game.teams[1].teamName}");

    public static List<string> Rows(Game game) =>
        game.playerViews.Values.Where(v => v)
            .OrderByDescending(v => v.scoreInt).ThenByDescending(v => v.kills).ThenBy(v => v.playerName, StringComparer.Ordinal)
            .Select(v => string.Create(CultureInfo.InvariantCulture, $"{v.playerName} {v.kills}/{v.deaths}/{v.scoreInt}/{(int)v.totalScore}"))
            .ToList();
}
