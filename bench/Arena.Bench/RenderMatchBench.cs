using System.Diagnostics;
using System.Globalization;

namespace Arena.Bench;

/// <summary>
/// The offline survival match (the player's car on autoplay and every police car driving) in a 1280×720 window
/// under a virtual display with software rendering, once per graphics preset, uncapped: frames per second, CPU
/// milliseconds per frame summed over all the game's threads, and memory. Software rendering spreads over the
/// cores, so CPU per frame is the figure that compares between machines. Needs the game built (./play builds it)
/// and xvfb-run.
/// </summary>
public sealed class RenderMatchBench : IBenchmark
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    public string Name => "render-match";

    public string Description => "offline match with every car at 1280x720 under Xvfb, per quality preset: FPS, CPU ms/frame, RSS, each the median of --runs R (3) [seconds=6] [--preset N]";

    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["seconds"], ["--preset", "--runs"]);
        var seconds = a.Float(0, 6f);
        var only = a.Option("--preset", -1, minimum: 0);
        var runs = a.Option("--runs", 3);
        if (only > 3)
            throw new BenchArgsException("--preset must be 0..3", a.Known);
        var game = BenchPaths.GameBuild();
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"render-match: build the game first (dotnet build src/Arena.App -c Release); {game} is missing");
            return 1;
        }
        Console.WriteLine($"render-match: offline survival on \"mp\", 1280x720, uncapped; {WarmUp.Duration.TotalSeconds:F1} s warm-up + 1.5 s for the police to set off, then {seconds:F0} s measured");
        var driver = DriverBaseline.MeasureMb(display: null);
        var failed = false;
        for (var preset = 0; preset <= 3; preset++)
        {
            if (only >= 0 && preset != only)
                continue;
            // The match plays out differently every run (where the police catch up, what the camera faces), so one
            // run of a preset can cost a third more than the next: each figure is the median over the runs.
            var lines = new List<string>();
            for (var run = 0; run < runs; run++)
            {
                if (RunPreset(game, preset, seconds) is { } line)
                {
                    lines.Add(line);
                    Console.WriteLine($"  run {run + 1}: {line}");
                }
                else
                {
                    failed = true;
                }
            }
            if (lines.Count == 0)
                continue;
            var median = Median(lines);
            Console.WriteLine(driver is { } mb ? $"{median} driver_baseline_mb {mb:F0} game_own_peak_mb {Figure(median, "peak_rss_mb") - mb:F0}" : median);
        }
        return failed ? 1 : 0;
    }

    // "name value name value ..." lines of one preset, each value replaced by its median over the lines.
    private static string Median(List<string> lines)
    {
        var names = lines[0].Split(' ').Where((_, i) => i % 2 == 0).ToList();
        return string.Join(' ', names.Select(n =>
        {
            var values = lines.Select(l => Figure(l, n)).Order().ToList();
            var mid = values[values.Count / 2];
            var median = values.Count % 2 == 1 ? mid : (values[(values.Count / 2) - 1] + mid) / 2;
            return $"{n} {median.ToString(n == "preset" || n == "cars" || n == "frames" ? "F0" : "F1", CultureInfo.InvariantCulture)}";
        }));
    }

    private static double Figure(string line, string name)
    {
        var words = line.Split(' ');
        var at = Array.IndexOf(words, name);
        return at >= 0 && at + 1 < words.Length ? double.Parse(words[at + 1], CultureInfo.InvariantCulture) : double.NaN;
    }

    private static string? RunPreset(string game, int preset, float seconds)
    {
        var home = Directory.CreateTempSubdirectory("arena-render-match-").FullName;
        try
        {
            var start = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", game, "--scene", "mp", "--offline",
                         "--mode", "survival", "--autoplay", "--size", "1280x720", "--quality", preset.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(arg);
            // A fresh store per run, so one preset's stored settings never leak into the next or into the player's.
            start.Environment["XDG_CONFIG_HOME"] = home;
            start.Environment["XDG_DATA_HOME"] = home;
            start.Environment["XDG_STATE_HOME"] = home;
            start.Environment["DOTNET_STARTUP_HOOKS"] = typeof(RenderMatchProbe).Assembly.Location;
            start.Environment[RenderMatchProbe.Variable] = seconds.ToString(CultureInfo.InvariantCulture);
            using var process = Process.Start(start);
            if (process is null)
            {
                Console.Error.WriteLine("render-match: xvfb-run could not be started (install xvfb)");
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            var log = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(RunLimit))
            {
                process.Kill(entireProcessTree: true);
                Console.Error.WriteLine($"render-match: preset {preset} took over {RunLimit.TotalMinutes:F0} minutes and was stopped");
                return null;
            }
            var result = output.Result.Split('\n').FirstOrDefault(l => l.StartsWith(RenderMatchProbe.ResultPrefix, StringComparison.Ordinal));
            if (process.ExitCode != 0 || result is null)
            {
                Console.Error.WriteLine($"render-match: preset {preset} failed (exit {process.ExitCode}):\n{log.Result}");
                return null;
            }
            return result[RenderMatchProbe.ResultPrefix.Length..].Trim();
        }
        finally
        {
            Directory.Delete(home, true);
        }
    }

}
