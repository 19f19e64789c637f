/*
 * Launches the game again and again on one shared Xvfb display and times each launch until a
 * marker text turns up in its standard error. Run drops the warm-up launches, then collects the
 * menu and match runs and prints their figures only if every one of them succeeded. In Measure, an
 * output handler records the time and memory at the marker while a polling loop follows the peak.
 * The display must outlive all the runs, so Run owns it and disposes it at the end.
 */
using System.Diagnostics;

namespace Arena.Bench;

/// <summary>
/// Start-up of the game in a 1280×720 window under a virtual display: wall time from process start to the first frame
/// of the menu and, in a second process, of an offline match, with the resident memory at that frame and the peak
/// while the match renders. Needs the game built (./play builds it) and Xvfb.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    /// <summary>
    /// The clock stops at the first logged line containing the marker. If the game's log wording
    /// changes, every run counts as failed, so the two must change together.
    /// </summary>
    private const string MenuMarker = "SetScreen ";
    private const string MatchMarker = "Game Start";

    public string Name => "startup";

    public string Description => "time and RSS from process start to the first menu frame and the first offline-match frame [runs=3] [matchFrames=600] [--game PATH: a published PursuitArena executable instead of the development build]";

    public int Run(string[] args)
    {
        var parsed = BenchArgs.Parse(args, ["runs", "matchFrames"], ["--game"]);
        var runs = parsed.Int(0, 3);
        var matchFrames = parsed.Int(1, 600, minimum: 60);
        var game = parsed.Text("--game") is { } published ? Path.GetFullPath(published) : BenchPaths.GameBuild();
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"startup: build the game first (dotnet build src/Arena.App -c Release); {game} is missing");
            return 1;
        }
        using var display = VirtualDisplay.Start();
        if (display is null)
            return 1;
        var rounds = WarmUp.Run(() => Measure(game, display.name, ["--frames", "30"], MenuMarker));
        Console.WriteLine(WarmUp.Describe(rounds, "menu start-ups"));
        // ToList runs the launches here, one after another; left lazy, the query would start the
        // game again each time it is enumerated.
        var menu = Enumerable.Range(0, runs).Select(_ => Measure(game, display.name, ["--frames", "30"], MenuMarker)).ToList();
        var match = Enumerable.Range(0, runs).Select(_ => Measure(game, display.name, ["--scene", "mp", "--offline", "--frames", matchFrames.ToString()], MatchMarker)).ToList();
        // Report and the peak below unwrap the results without a check, so a null must not get
        // past this point.
        if (menu.Concat(match).Any(m => m is null))
            return 1;
        Report("menu first frame", menu!, goalSeconds: 1.5);
        Report("offline match first frame", match!, goalSeconds: 2.0);
        var peak = match.Max(m => m!.Value.peakMb);
        Console.WriteLine($"offline match peak RSS over {matchFrames} rendered frames: {peak:F0} MB (goal <= 150 MB)");
        if (DriverBaseline.MeasureMb(display.name) is { } driver)
            Console.WriteLine($"  of which a bare raylib window on this OpenGL driver takes {driver:F0} MB; the game's own share {peak - driver:F0} MB");
        return 0;
    }

    /// <summary>
    /// Times and memory are sorted separately, so the two medians may come from different runs.
    /// With 3 runs the median is index 1; with 4 it is index 2, the upper of the middle pair. The
    /// goal is only printed and does not affect the exit code.
    /// </summary>
    private static void Report(string what, List<(double seconds, double rssMb, double peakMb)?> runs, double goalSeconds)
    {
        var seconds = runs.Select(r => r!.Value.seconds).Order().ToList();
        var rss = runs.Select(r => r!.Value.rssMb).Order().ToList();
        Console.WriteLine($"{what}: median {seconds[seconds.Count / 2]:F2} s (min {seconds[0]:F2}, max {seconds[^1]:F2}; goal < {goalSeconds} s), RSS then {rss[rss.Count / 2]:F0} MB");
    }

    /// <summary>One run: seconds to the marker line, RSS at it and the peak RSS of the whole run, in MB; null when it failed.</summary>
    private static (double seconds, double rssMb, double peakMb)? Measure(string game, string display, string[] options, string marker)
    {
        // A fresh directory for each run keeps settings stored by one launch from changing the
        // next.
        var home = Directory.CreateTempSubdirectory("arena-startup-");
        try
        {
            // The development build runs through the dotnet host; a published build is its own executable.
            var viaDotnet = game.EndsWith(".dll", StringComparison.Ordinal);
            var start = new ProcessStartInfo(viaDotnet ? "dotnet" : game) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in (viaDotnet ? new[] { game } : []).Concat(["--size", "1280x720"]).Concat(options))
                start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            start.Environment["XDG_CONFIG_HOME"] = home.FullName;
            start.Environment["XDG_STATE_HOME"] = home.FullName;
            // Started before the process, so that creating it counts towards the start-up time.
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            double? seconds = null;
            double rssAt = 0, peak = 0;
            // Runs on another thread while the loop below polls. The null check keeps the first
            // match only, and the null data that marks the end of the stream matches nothing.
            process.ErrorDataReceived += (_, e) =>
            {
                if (seconds is null && e.Data?.Contains(marker, StringComparison.Ordinal) == true)
                {
                    seconds = watch.Elapsed.TotalSeconds;
                    rssAt = Rss(process.Id);
                }
            };
            process.BeginErrorReadLine();
            _ = process.StandardOutput.ReadToEndAsync();
            // Each 20 ms timeout takes one memory sample, so a spike shorter than that can be
            // missed.
            while (!process.WaitForExit(20))
            {
                peak = Math.Max(peak, Rss(process.Id));
                if (watch.Elapsed > TimeSpan.FromMinutes(3))
                {
                    process.Kill(entireProcessTree: true);
                    Console.Error.WriteLine("startup: a run took over 3 minutes and was stopped");
                    return null;
                }
            }
            // The wait with a timeout can return before the last output lines are handled; this
            // one also waits for the end of standard error, so seconds and rssAt are final when
            // read below.
            process.WaitForExit();
            if (seconds is null || process.ExitCode != 0)
            {
                Console.Error.WriteLine($"startup: the run {string.Join(' ', options)} failed (exit {process.ExitCode}) or never logged \"{marker}\"");
                return null;
            }
            // The sample taken at the marker may be higher than any the loop saw.
            return (seconds.Value, rssAt, Math.Max(peak, rssAt));
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Resident memory in MB, from the kB figure in /proc: "VmRSS: 153600 kB" splits into three
    /// words, and the second gives 153600 / 1024 = 150.
    /// </summary>
    private static double Rss(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line is null ? 0 : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024;
        }
        catch (IOException)
        {
            // The process may exit between the poll and the read; 0 leaves the running maximum as
            // it was.
            return 0;
        }
    }


    /// <summary>An Xvfb server on a free display number, stopped on dispose.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process server;

        private VirtualDisplay(Process server, string name)
        {
            this.server = server;
            this.name = name;
        }

        public string name { get; }

        public static VirtualDisplay? Start()
        {
            // Tries 50 numbers in a row from a random start between 200 and 699, which makes it
            // unlikely that two benches started together pick the same one. An X server holds its
            // number with this lock file.
            var number = Enumerable.Range(200 + Random.Shared.Next(500), 50).First(n => !File.Exists($"/tmp/.X{n}-lock"));
            Process? server;
            try
            {
                server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x720x24 -nolisten tcp") { RedirectStandardError = true });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                server = null;
            }
            if (server is null)
            {
                Console.Error.WriteLine("startup: Xvfb could not be started (apt-get install -y xvfb)");
                return null;
            }
            _ = server.StandardError.ReadToEndAsync();
            var watch = Stopwatch.StartNew();
            // The game can connect only once the server's socket exists, and waiting here keeps
            // the server's own start-up out of the measured times.
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && watch.Elapsed.TotalSeconds < 5)
                Thread.Sleep(20);
            return new VirtualDisplay(server, $":{number}");
        }

        public void Dispose()
        {
            // Disposing a Process only releases the handle, so the server has to be killed first.
            if (!server.HasExited)
                server.Kill();
            server.Dispose();
        }
    }
}
