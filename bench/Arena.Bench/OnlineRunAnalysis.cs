using System.Globalization;
using System.Text.Json;
using Arena.Pursuit.Match;

namespace Arena.Bench;

/// <summary>
/// Reads the reports and traces the clients of one online run left in a folder and prints what the run must show:
/// the same scoreboard on every client at each match end, the remote cars' position error against the snap
/// distance, traffic per client and per remote car, memory after the first minute, and every exception logged.
/// With a killed client named, also how long its car and record stayed on the others and whether the match clock
/// ran on without a jump. Returns whether every check held.
/// </summary>
public sealed class OnlineRunAnalysis
{
    /// <summary>Samples from this many seconds on count as the steady part of a run.</summary>
    public const double SteadyAfter = 60;

    /// <summary>Memory after the first minute counts as flat while it grows by less than this share.</summary>
    public const double FlatShare = 0.10;

    /// <summary>A change of the match clock further than this from the time that passed is a jump, seconds.</summary>
    public const double ClockJump = 0.5;

    /// <summary>Seconds beyond the service time-out allowed for the server's check and the news reaching every client.</summary>
    public const double TimeoutGrace = 1;

    private readonly List<OnlineClientReport> reports;
    private readonly List<OnlineTrace> traces;
    private readonly List<(string name, OnlineScoreboard s)> logged;
    private readonly TextWriter output;
    private bool ok = true;

    public OnlineRunAnalysis(string folder, TextWriter output)
    {
        this.output = output;
        reports = Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)
            .Select(f => JsonSerializer.Deserialize<OnlineClientReport>(File.ReadAllText(f)) ?? throw new InvalidDataException($"{f} holds no report"))
            .ToList();
        traces = Directory.GetFiles(folder, "*.trace.csv").Order(StringComparer.Ordinal).Select(OnlineTrace.Read).ToList();
        // A client with a window writes no report, but its game log holds the scoreboard of every match end.
        logged = Directory.GetFiles(folder, "*.log").Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Where(name => !reports.Any(r => r.name == name))
            .SelectMany(name => File.ReadLines(Path.Combine(folder, name + ".log")).Select(ParseScoreboard).OfType<OnlineScoreboard>().Select(b => (name, b)))
            .ToList();
        Say($"online run in {folder}: {reports.Count} client reports ({string.Join(", ", reports.Select(r => $"{r.name} [{r.mode}, {r.link}]"))}), {traces.Count} traces" + (logged.Count > 0 ? $", {logged.Count} scoreboards from the logs of {string.Join(" ", logged.Select(x => x.name).Distinct())}" : ""));
    }

    /// <summary>Every check of a whole run; false when one failed.</summary>
    public bool Run(bool wantScoreboards = true)
    {
        if (wantScoreboards)
            Scoreboards();
        PositionErrors();
        Traffic();
        Memory();
        Problems();
        Say(ok ? "result: every check held" : "result: FAILED (see the lines marked FAIL)");
        return ok;
    }

    /// <summary>Scoreboards of every match end, grouped across clients by server time.</summary>
    public void Scoreboards()
    {
        Say("scoreboards at the match ends (name kills/deaths/score[/total score], best first):");
        var all = reports.SelectMany(r => r.scoreboards.Select(s => (r.name, s))).Concat(logged).OrderBy(x => x.s.serverTime).ToList();
        var groups = new List<List<(string name, OnlineScoreboard s)>>();
        foreach (var x in all)
        {
            if (groups.Count > 0 && x.s.serverTime - groups[^1][0].s.serverTime < 3)
                groups[^1].Add(x);
            else
                groups.Add([x]);
        }
        if (groups.Count == 0)
        {
            Fail("no client saw a match end");
            return;
        }
        foreach (var g in groups)
        {
            var distinct = g.Select(x => Text(x.s)).Distinct().ToList();
            var same = distinct.Count == 1;
            var line = string.Create(CultureInfo.InvariantCulture, $"  match end at server time {g[0].s.serverTime:0.0} s: {(same ? "the same" : "DIFFERENT")} on {g.Count} clients ({string.Join(" ", g.Select(x => x.name))})");
            if (same)
                Say(line);
            else
                Fail(line);
            foreach (var text in distinct)
                Say($"      {text}  <- {string.Join(" ", g.Where(x => Text(x.s) == text).Select(x => x.name))}");
        }
    }

    /// <summary>Position error of remote cars against their owners' positions.</summary>
    public void PositionErrors()
    {
        var samples = OnlinePositionErrors.Measure(traces);
        Say($"position error of remote cars against their owners' positions (snap distance {OnlinePositionErrors.SnapDistance} m):");
        foreach (var g in samples.GroupBy(s => s.observer).OrderBy(g => g.Key, StringComparer.Ordinal))
            Say($"  on {g.Key,-10} {Spread(g)}");
        foreach (var g in samples.GroupBy(s => s.owner).OrderBy(g => g.Key, StringComparer.Ordinal))
            Say($"  car of {g.Key,-10} {Spread(g)}");
        var all = samples.Select(s => s.metres).Order().ToList();
        var p99 = OnlinePositionErrors.Percentile(all, 0.99);
        var over = all.Count(e => e > OnlinePositionErrors.SnapDistance);
        var line = string.Create(CultureInfo.InvariantCulture, $"  all clients: {all.Count} samples, p99 {p99:0.00} m, {over} samples ({100.0 * over / Math.Max(1, all.Count):0.00} %) beyond the snap distance");
        if (all.Count > 0 && p99 < OnlinePositionErrors.SnapDistance)
            Say(line + " -> p99 below the snap distance");
        else
            Fail(line);
    }

    private static string Spread(IEnumerable<OnlinePositionErrors.Sample> samples)
    {
        var list = samples.Select(s => s.metres).Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{list.Count,7} samples: median {OnlinePositionErrors.Percentile(list, 0.5):0.00} m, p99 {OnlinePositionErrors.Percentile(list, 0.99):0.00} m, max {list[^1]:0.00} m, beyond snap {list.Count(e => e > OnlinePositionErrors.SnapDistance)}");
    }

    /// <summary>
    /// Bytes per second up and down per client, and down per remote car, from minute one on: all traffic, and the
    /// car stream alone (the state-stream messages, whose goal is 0.3 KB/s a car).
    /// </summary>
    public void Traffic()
    {
        Say("traffic from minute 1 on (all: UDP payload with transport headers and resends; car stream: state messages without transport headers):");
        var perCar = new List<double>();
        var streamPerCar = new List<double>();
        foreach (var r in reports)
        {
            var steady = r.samples.Where(s => s.wall >= SteadyAfter).ToList();
            if (steady.Count < 2)
                steady = r.samples;
            if (steady.Count < 2)
                continue;
            var (a, b) = (steady[0], steady[^1]);
            var seconds = b.wall - a.wall;
            var up = (b.bytesUp - a.bytesUp) / seconds / 1024;
            var down = (b.bytesDown - a.bytesDown) / seconds / 1024;
            var stream = (b.stateBytesDown - a.stateBytesDown) / seconds / 1024;
            var cars = steady.Average(s => s.remoteCars);
            var each = cars > 0 ? down / cars : double.NaN;
            var streamEach = cars > 0 ? stream / cars : double.NaN;
            if (cars > 0)
            {
                perCar.Add(each);
                streamPerCar.Add(streamEach);
            }
            Say(string.Create(CultureInfo.InvariantCulture, $"  {r.name,-10} up {up:0.000} KB/s, down {down:0.000} KB/s, {cars:0.0} remote cars, down per remote car {each:0.000} KB/s, car stream per remote car {streamEach:0.000} KB/s"));
        }
        if (perCar.Count > 0)
            Say(string.Create(CultureInfo.InvariantCulture, $"  mean down per remote car {perCar.Average():0.000} KB/s in all, {streamPerCar.Average():0.000} KB/s of it the car stream (goal <= 0.3 KB/s per remote car)"));
    }

    /// <summary>
    /// Memory from minute one to the end of each client: the resident set (median of three samples at each end),
    /// and the managed heap as what stays live, the lowest sample of the first and of the last minute: between two
    /// collections the heap also holds the garbage made since, so single samples swing by the young generation's
    /// budget (20 MB here) whatever is kept.
    /// </summary>
    public void Memory()
    {
        Say(string.Create(CultureInfo.InvariantCulture, $"memory from minute 1 to the end (flat: grows less than {FlatShare * 100:0} %; managed heap: lowest in the first and the last minute):"));
        foreach (var r in reports)
        {
            var steady = r.samples.Where(s => s.wall >= SteadyAfter).ToList();
            if (steady.Count < 4)
            {
                Say($"  {r.name,-10} run too short to judge memory");
                continue;
            }
            var first = Median(steady.Take(3).Select(s => (double)s.rssBytes));
            var last = Median(steady.TakeLast(3).Select(s => (double)s.rssBytes));
            var managedFirst = steady.Where(s => s.wall < steady[0].wall + 60).Min(s => (double)s.managedBytes);
            var managedLast = steady.Where(s => s.wall > steady[^1].wall - 60).Min(s => (double)s.managedBytes);
            var committedFirst = Median(steady.Take(3).Select(s => (double)s.gcCommittedBytes));
            var committedLast = Median(steady.TakeLast(3).Select(s => (double)s.gcCommittedBytes));
            var line = string.Create(CultureInfo.InvariantCulture, $"  {r.name,-10} RSS {first / 1048576:0} -> {last / 1048576:0} MB (max {steady.Max(s => s.rssBytes) / 1048576.0:0}), managed heap {managedFirst / 1048576:0} -> {managedLast / 1048576:0} MB, GC committed {committedFirst / 1048576:0} -> {committedLast / 1048576:0} MB, threads {steady[0].threads} -> {steady[^1].threads}");
            if (last <= first * (1 + FlatShare) && managedLast <= Math.Max(managedFirst * (1 + FlatShare), managedFirst + (8 << 20)))
                Say(line + ", flat");
            else
                Fail(line + ", GROWS");
        }
    }

    /// <summary>Exceptions and errors every client logged.</summary>
    public void Problems()
    {
        Say("exceptions and errors in the logs:");
        foreach (var r in reports)
        {
            var line = $"  {r.name,-10} {r.exceptions} exceptions, {r.errors} errors" + (r.droppedSeconds > 0.5 ? string.Create(CultureInfo.InvariantCulture, $" (fell {r.droppedSeconds:0.0} s behind real time)") : "");
            if (r.exceptions > 0)
                Fail(line);
            else
                Say(line);
            foreach (var p in r.problems)
                Say($"      {p}");
        }
    }

    /// <summary>
    /// For client <paramref name="killed"/>, killed at Unix time <paramref name="killedAt"/>: when its car and its
    /// record went away on every other client (within <paramref name="timeout"/> seconds), whether a new master
    /// took over, and the largest jump of the match clock around the kill. Returns whether these checks held.
    /// </summary>
    public bool Kill(string killed, double killedAt, double timeout)
    {
        var held = ok;
        ok = true;
        var cars = traces.Where(t => t.client == killed).SelectMany(t => t.rows).Where(r => r.mine).Select(r => r.view).ToHashSet();
        Say(string.Create(CultureInfo.InvariantCulture, $"client {killed} killed with SIGKILL; its cars {string.Join(" ", cars)}; service time-out {timeout:0} s (+{TimeoutGrace:0} s for the server's check and the news to travel):"));
        foreach (var r in reports.Where(r => r.name != killed))
        {
            var after = r.events.Where(e => e.unixTime >= killedAt).ToList();
            var carGone = after.FirstOrDefault(e => e.what.StartsWith("car- ", StringComparison.Ordinal) && cars.Contains(int.Parse(e.what[5..], CultureInfo.InvariantCulture)));
            var recordGone = after.FirstOrDefault(e => e.what.StartsWith("record- ", StringComparison.Ordinal));
            var carText = carGone is null ? "car STILL THERE" : string.Create(CultureInfo.InvariantCulture, $"car gone after {carGone.unixTime - killedAt:0.0} s");
            var recordText = recordGone is null ? "record STILL THERE" : string.Create(CultureInfo.InvariantCulture, $"record gone after {recordGone.unixTime - killedAt:0.0} s");
            var masterBefore = r.clock.LastOrDefault(c => c.unixTime < killedAt)?.master ?? false;
            var masterAfter = r.clock.LastOrDefault()?.master ?? false;
            var jump = ClockJumpAround(r, killedAt);
            var line = string.Create(CultureInfo.InvariantCulture, $"  on {r.name,-10} {carText}, {recordText}; master {(masterBefore ? "yes" : "no")} -> {(masterAfter ? "yes" : "no")}; largest clock jump around the kill {jump:0.00} s");
            // The time-out counts from the last datagram, and the server notices it on its next check.
            var limit = timeout + TimeoutGrace;
            var inTime = carGone is not null && recordGone is not null && carGone.unixTime - killedAt <= limit && recordGone.unixTime - killedAt <= limit;
            if (inTime && jump < ClockJump)
                Say(line);
            else
                Fail(line);
        }
        var newMasters = reports.Where(r => r.name != killed && r.clock.LastOrDefault()?.master == true).Select(r => r.name).ToList();
        var mastersLine = $"  master at the end: {(newMasters.Count == 0 ? "NONE" : string.Join(" ", newMasters))}";
        if (newMasters.Count == 1)
            Say(mastersLine);
        else
            Fail(mastersLine);
        var killChecks = ok;
        ok = held && killChecks;
        return killChecks;
    }

    // How far the clock moved from the time that passed, between two samples from 5 s before to 30 s after the kill
    // within one phase (the master resets it between phases on purpose).
    private static double ClockJumpAround(OnlineClientReport r, double killedAt)
    {
        var near = r.clock.Where(c => c.unixTime > killedAt - 5 && c.unixTime < killedAt + 30).ToList();
        var worst = 0.0;
        for (var i = 1; i < near.Count; i++)
        {
            var (a, b) = (near[i - 1], near[i]);
            if (a.state != b.state || a.state == "finnish")
                continue;
            worst = Math.Max(worst, Math.Abs(b.clock - a.clock + (b.serverTime - a.serverTime)));
        }
        return worst;
    }

    /// <summary>The scoreboard in a line <see cref="MatchEndLog"/> wrote, or null for any other line.</summary>
    public static OnlineScoreboard? ParseScoreboard(string line)
    {
        var at = line.IndexOf(MatchScoreboard.LogPrefix, StringComparison.Ordinal);
        if (at < 0)
            return null;
        var rest = line[(at + MatchScoreboard.LogPrefix.Length)..];
        var colon = rest.IndexOf(": ", StringComparison.Ordinal);
        var bar = rest.IndexOf(" | ", StringComparison.Ordinal);
        if (colon < 0 || bar < colon || !double.TryParse(rest[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out var serverTime))
            return null;
        var rows = rest[(bar + 3)..];
        return new OnlineScoreboard(serverTime, rest[(colon + 2)..bar], rows.Length == 0 ? [] : [.. rows.Split(", ")]);
    }

    private static string Text(OnlineScoreboard s) => $"{s.teams} | {string.Join(", ", s.rows)}";

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return v[v.Count / 2];
    }

    private void Say(string line) => output.WriteLine(line);

    private void Fail(string line)
    {
        ok = false;
        output.WriteLine(line + "  FAIL");
    }
}
