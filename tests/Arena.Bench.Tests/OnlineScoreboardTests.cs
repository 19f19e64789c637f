/*
 * Fills a temporary folder with client results, runs OnlineRunAnalysis.Scoreboards over it and
 * reads the verdict from the text it writes. The two headless clients supply JSON reports, while
 * the window supplies only a log line built by MatchScoreboard.LogLine. A second test hands single
 * log lines straight to ParseScoreboard.
 */
using System.Text.Json;
using Arena.Bench;
using Arena.Pursuit.Match;

namespace Arena.Bench.Tests;

/// <summary>The run check compares the scoreboard of every match end across the headless clients and the window's log.</summary>
public sealed class OnlineScoreboardTests : IDisposable
{
    private const string Teams = "Red 0 : 0 Blue";
    private readonly string folder = Directory.CreateTempSubdirectory("arena-scoreboards-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("ann 3/1/30/30", true)]
    [InlineData("ann 2/1/20/20", false)]
    public void The_window_s_logged_scoreboard_counts_beside_the_headless_clients_ones(string windowRow, bool same)
    {
        List<string> rows = ["ann 3/1/30/30", "bob 1/3/10/10"];
        foreach (var name in new[] { "c1", "c2" })
        {
            var report = new OnlineClientReport { name = name, scoreboards = [new OnlineScoreboard(180.2, Teams, rows)] };
            File.WriteAllText(Path.Combine(folder, name + ".json"), JsonSerializer.Serialize(report));
            // These logs hold no scoreboard line; the expected count of 3 means they must not add
            // clients beyond c1 and c2.
            File.WriteAllText(Path.Combine(folder, name + ".log"), "a headless client's log\n");
        }
        // The window has no JSON report, so its board can come only from this log. It is stamped
        // 181.4 against the reports' 180.2, and the check must still treat them as one match end.
        File.WriteAllLines(Path.Combine(folder, "window.log"),
        [
            "11061 2027-01-04T20:45:23.715Z [5] Info: SetGameState finnish",
            "11061 2027-01-04T20:48:26.715Z [9000] Info: " + MatchScoreboard.LogLine(181.4, Teams, [windowRow, "bob 1/3/10/10"]),
        ]);

        var text = new StringWriter();
        var analysis = new OnlineRunAnalysis(folder, text);
        analysis.Scoreboards();

        Assert.Contains($"{(same ? "the same" : "DIFFERENT")} on 3 clients (c1 c2 window)", text.ToString());
        Assert.Equal(same, !text.ToString().Contains("FAIL", StringComparison.Ordinal));
    }

    /// <summary>
    /// A serverTime of NaN marks a line that must parse to null, as when the time reads "soon";
    /// nothing after the bar is a valid board with 0 rows.
    /// </summary>
    [Theory]
    [InlineData("Info: Scoreboard at server time 12.500: Red 1 : 2 Blue | ann 1/0/10/10, bob 0/1/0/0", 12.5, 2)]
    [InlineData("Info: Scoreboard at server time 3.000: Red 0 : 0 Blue | ", 3.0, 0)]
    [InlineData("Info: SetGameState finnish", double.NaN, 0)]
    [InlineData("Info: Scoreboard at server time soon: Red 0 : 0 Blue | ann 0/0/0/0", double.NaN, 0)]
    public void A_logged_scoreboard_is_read_back_and_other_lines_are_not(string line, double serverTime, int rows)
    {
        var board = OnlineRunAnalysis.ParseScoreboard(line);
        Assert.Equal(double.IsNaN(serverTime), board is null);
        if (board is not null)
        {
            Assert.Equal((serverTime, rows), (board.serverTime, board.rows.Count));
            Assert.EndsWith(" Blue", board.teams, StringComparison.Ordinal);
        }
    }
}
