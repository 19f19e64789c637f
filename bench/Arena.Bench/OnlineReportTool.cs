/*
 * Loads a finished run's reports and traces, prints the general checks and then, if a killed
 * client is named, the kill checks; a failure in either makes the exit code 1.
 */
using System.Globalization;

namespace Arena.Bench;

/// <summary>Prints the checks of an online run from the folder its clients wrote to (<see cref="OnlineRunAnalysis"/>).</summary>
public sealed class OnlineReportTool : IBenchmark
{
    public string Name => "online-report";

    public string Description => "checks of an online run from its clients' folder DIR [--killed NAME --killed-at UNIX-SECONDS] [--timeout S]";

    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, [], ["--dir", "--killed", "--killed-at", "--timeout"]);
        var folder = a.Text("--dir") ?? throw new BenchArgsException("--dir needs the run's folder", a.Known);
        var analysis = new OnlineRunAnalysis(folder, Console.Out);
        var killed = a.Text("--killed");
        // Scoreboards fails a run without any match end, so a kill run doesn't ask for it.
        var ok = analysis.Run(wantScoreboards: killed is null);
        if (killed is not null)
        {
            var at = double.Parse(a.Text("--killed-at") ?? throw new BenchArgsException("--killed needs --killed-at", a.Known), CultureInfo.InvariantCulture);
            // Kill returns only its own verdict, and &= runs it even after an earlier failure.
            ok &= analysis.Kill(killed, at, a.Option("--timeout", 10));
        }
        return ok ? 0 : 1;
    }
}
