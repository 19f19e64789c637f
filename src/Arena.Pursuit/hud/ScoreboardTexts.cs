using System.Globalization;
using Arena.Pursuit.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Overlay;

/// <summary>
/// The texts of the scoreboard, kept per row and column and made again only when what they show changes: the
/// scoreboard is drawn twice a frame while it is open.
/// </summary>
public sealed class ScoreboardTexts
{
    /// <summary>The figure a column shows.</summary>
    public enum Cell
    {
        Name,
        Score,
        Kills,
        Deaths,
        TotalScore,
        Ping,
        Version,
        Url,
    }

    private readonly List<NameText> names = [];
    private readonly List<(float value, string text)> totals = [];
    private (string prefix, string name, string text) server = ("", "", "");
    private (string name, string text) winner = ("", "");

    /// <summary>The text of <paramref name="cell"/> for <paramref name="player"/>, shown in row <paramref name="row"/>.</summary>
    public string Text(Cell cell, int row, Player player)
    {
        var pv = player.pv!;
        return cell switch
        {
            Cell.Name => Name(row, pv),
            Cell.Score => HudTexts.Number(pv.scoreInt),
            Cell.Kills => HudTexts.Number(pv.kills),
            Cell.Deaths => HudTexts.Number(pv.deaths),
            Cell.TotalScore => Total(row, pv.totalScore),
            Cell.Ping => HudTexts.Number(player == bs._Player ? Multiplayer.client.Ping : PingShare.Of(pv.networkView?.owner) ?? (int)(player.ping * 1000)),
            Cell.Version => HudTexts.Number(pv.version),
            _ => pv.networkView?.owner is { } owner && owner.CustomProperties.TryGet<string>("url", out var url) ? url : "",
        };
    }

    /// <summary>The server line: <paramref name="prefix"/> followed by the room's name.</summary>
    public string ServerLine(string prefix, string name)
    {
        if (!ReferenceEquals(prefix, server.prefix) || !ReferenceEquals(name, server.name))
            server = (prefix, name, prefix + name);
        return server.text;
    }

    /// <summary>The winner's banner.</summary>
    public string WinnerLine(string name)
    {
        if (!ReferenceEquals(name, winner.name))
            winner = (name, "***<size=30>" + name + " Win</size>***");
        return winner.text;
    }

    // The coloured name, made again when the record, its name, team or alliance changes.
    private string Name(int row, PlayerView pv)
    {
        while (names.Count <= row)
            names.Add(default);
        var kept = names[row];
        if (kept.text is null || kept.pv != pv || !ReferenceEquals(kept.name, pv.playerName) || kept.team != pv.teamEnum || kept.ally != pv.ally)
        {
            kept = new NameText(pv, pv.playerName, pv.teamEnum, pv.ally, pv.getText());
            names[row] = kept;
        }
        return kept.text!;
    }

    private string Total(int row, float value)
    {
        while (totals.Count <= row)
            totals.Add((float.NaN, ""));
        var kept = totals[row];
        if (kept.value.Equals(value) && kept.text.Length > 0)
            return kept.text;
        kept = (value, value.ToString(CultureInfo.InvariantCulture));
        totals[row] = kept;
        return kept.text;
    }

    private readonly record struct NameText(PlayerView? pv, string? name, TeamEnum team, bool ally, string? text);
}
