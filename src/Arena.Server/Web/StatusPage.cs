/*
 * Builds the whole status page as one HTML string from a snapshot of counts and keeps nothing
 * between calls. Render appends the head, a line of totals and three sections to a single
 * StringBuilder, handing each section's rows to Table, which also draws the bars. The snapshot has
 * to cover the requested days already, because only the per-day chart picks rows by date; the
 * totals and the other two tables take every row in it.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Arena.Server.Web;

/// <summary>
/// The operator's status page: start-ups per day as a bar chart, then the counts per day by platform and
/// version and by event path. Every text that came from a client is HTML-encoded.
/// </summary>
public static class StatusPage
{
    /// <summary>
    /// Table writes the class names styled here, and the kind it is given picks the bar colour. The
    /// one-pixel minimum keeps a bar visible when its width rounds to 0%.
    /// </summary>
    private const string Style = """
        body { font: 15px/1.4 system-ui, sans-serif; margin: 24px 32px; color: #1d2330; background: #f4f5f7; }
        h1 { font-size: 22px; margin: 0 0 4px; } h2 { font-size: 17px; margin: 28px 0 8px; }
        p.note { color: #5b6475; margin: 0 0 16px; }
        table { border-collapse: collapse; background: #fff; box-shadow: 0 1px 2px #0002; min-width: 640px; }
        th, td { padding: 4px 10px; text-align: left; border-bottom: 1px solid #e3e6eb; vertical-align: middle; }
        th { background: #28324a; color: #fff; font-weight: 600; white-space: nowrap; }
        td.n { text-align: right; font-variant-numeric: tabular-nums; width: 70px; }
        td.bar { width: 320px; } td.key { max-width: 460px; overflow-wrap: anywhere; }
        .bar span { display: block; height: 14px; background: #2f7de1; border-radius: 2px; min-width: 1px; }
        .events .bar span { background: #e1762f; }
        .empty { color: #8a93a3; font-style: italic; }
        """;

    /// <summary>Renders the page for the <paramref name="days"/> days ending with <paramref name="today"/>.</summary>
    public static string Render(CounterSnapshot snapshot, DateOnly today, int days)
    {
        var html = new StringBuilder(4096);
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Pursuit Arena server counts</title><style>")
            .Append(Style).Append("</style></head><body>");
        html.Append("<h1>Pursuit Arena server counts</h1><p class=\"note\">Server ")
            .Append(typeof(StatusPage).Assembly.GetName().Version?.ToString(3) ?? "").Append(". Days in UTC, the last ")
            .Append(days.ToString(CultureInfo.InvariantCulture)).Append(" days up to ").Append(Day(today)).Append(". Total start-ups: ")
            .Append(snapshot.Startups.Sum(s => s.Count).ToString(CultureInfo.InvariantCulture)).Append(", total events: ")
            .Append(snapshot.Events.Sum(e => e.Count).ToString(CultureInfo.InvariantCulture)).Append(".</p>");

        html.Append("<h2>Start-ups per day</h2>");
        // Newest day first, and a day without start-ups still gets a row, with 0. For days = 3 the
        // offsets are 0, -1 and -2, which fits a snapshot that begins at today + 1 - days. A
        // negative days makes Enumerable.Range throw.
        var perDay = Enumerable.Range(0, days)
            .Select(back => today.AddDays(-back))
            .Select(day => (Key: Day(day), Count: snapshot.Startups.Where(s => s.Day == day).Sum(s => s.Count)))
            .ToList();
        Table(html, "startups", ["Day", "Start-ups"], perDay.Select(d => (new[] { d.Key }, d.Count)).ToList());

        html.Append("<h2>Start-ups by platform and version</h2>");
        Table(html, "startups", ["Day", "Platform", "Version", "Start-ups"],
            snapshot.Startups.Select(s => (new[] { Day(s.Day), s.Platform, s.Version.ToString(CultureInfo.InvariantCulture) }, s.Count)).ToList());

        html.Append("<h2>Statistics events</h2>");
        Table(html, "events", ["Day", "Event", "Hits"],
            snapshot.Events.Select(e => (new[] { Day(e.Day), e.Path }, e.Count)).ToList());

        html.Append("</body></html>");
        return html.ToString();
    }

    /// <summary>
    /// Each row's Keys must hold one entry fewer than headings, whose last entry names the count
    /// column. The kind goes into the class attribute unencoded, so pass only fixed text.
    /// </summary>
    private static void Table(StringBuilder html, string kind, string[] headings, List<(string[] Keys, long Count)> rows)
    {
        html.Append("<table class=\"").Append(kind).Append("\"><tr>");
        foreach (string heading in headings)
        {
            html.Append("<th>").Append(Encode(heading)).Append("</th>");
        }

        // The unnamed last heading stands over the bar column, which is why the empty row spans
        // headings.Length + 1.
        html.Append("<th></th></tr>");
        if (rows.Count == 0)
        {
            html.Append("<tr><td class=\"empty\" colspan=\"").Append((headings.Length + 1).ToString(CultureInfo.InvariantCulture))
                .Append("\">nothing counted yet</td></tr></table>");
            return;
        }

        // Bars are scaled to the largest count in this table: counts of 8 and 3 give 100% and
        // 37.5%. The floor of 1 avoids 0/0 when the counts are all zero. Max throws on an empty
        // list, so the early return has to come first.
        long max = Math.Max(1, rows.Max(r => r.Count));
        foreach ((string[] keys, long count) in rows)
        {
            html.Append("<tr>");
            foreach (string key in keys)
            {
                html.Append("<td class=\"key\">").Append(Encode(key)).Append("</td>");
            }

            // Width from numbers only; a zero count draws no bar at all.
            double percent = 100.0 * count / max;
            html.Append("<td class=\"n\">").Append(count.ToString(CultureInfo.InvariantCulture)).Append("</td><td class=\"bar\">");
            if (count > 0)
            {
                // A culture with a decimal comma would write 37,5%, which CSS rejects, hence the
                // invariant format.
                html.Append("<span style=\"width:").Append(percent.ToString("0.#", CultureInfo.InvariantCulture)).Append("%\"></span>");
            }

            html.Append("</td></tr>");
        }

        html.Append("</table>");
    }

    private static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string Encode(string text) => HtmlEncoder.Default.Encode(text);
}
