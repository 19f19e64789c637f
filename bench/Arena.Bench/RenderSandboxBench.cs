/*
 * Starts the built game under xvfb-run once per scene and prints the summary line that the game
 * itself logs. Run checks that the build exists and hands each scene to RunScene, which waits for
 * the child process and cuts the summary out of its standard error. No figure is computed here,
 * and the first scene that fails ends the run with exit code 1.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Arena.Bench;

/// <summary>Frame rate of the driving sandbox in a 1280×720 window under a virtual display, with 1 car and with
/// 20 cars, and the wall time per frame of the engine step and of the scene drawing. Needs the game built (./play builds it) and xvfb-run.</summary>
public sealed partial class RenderSandboxBench : IBenchmark
{
    public string Name => "render-sandbox";

    public string Description => "sandbox FPS at 1280x720 under Xvfb with 1 and 20 cars [frames=300]";

    public int Run(string[] args)
    {
        var frames = BenchArgs.Parse(args, ["frames"]).Int(0, 300, minimum: 21);
        var game = BenchPaths.GameBuild();
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"render-sandbox: build the game first (dotnet build src/Arena.App -c Release); {game} is missing");
            return 1;
        }
        foreach (var (scene, cars) in new[] { ("sandbox", 1), ("sandbox-crowd", 20) })
        {
            var line = RunScene(game, scene, frames);
            if (line is null)
                return 1;
            Console.WriteLine($"{cars,2} car(s): {line}");
        }
        return 0;
    }

    private static string? RunScene(string game, string scene, int frames)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // -a lets xvfb-run pick a free display number, and -s hands the screen size to the X
        // server.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", game, "--scene", scene, "--size", "1280x720", "--frames", frames.ToString(), "--offline" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start);
        if (process is null)
        {
            Console.Error.WriteLine("render-sandbox: xvfb-run could not be started (install xvfb)");
            return null;
        }
        // Both pipes are read while the game runs, since a full pipe would block the child until
        // the time limit. Only standard error is kept.
        _ = process.StandardOutput.ReadToEndAsync();
        var log = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // xvfb-run is a wrapper, so killing it alone could leave the game and the X server
            // running.
            process.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"render-sandbox: the {scene} run took over 5 minutes and was stopped");
            return null;
        }
        var text = log.Result;
        var match = Finished().Match(text);
        if (process.ExitCode != 0 || !match.Success)
        {
            Console.Error.WriteLine($"render-sandbox: the {scene} run failed (exit {process.ExitCode}):\n{text}");
            return null;
        }
        return match.Groups[1].Value;
    }


    /// <summary>
    /// The dot stops at a line break, so group 1 is the rest of that one line.
    /// </summary>
    [GeneratedRegex(@"Run finished: (.*)")]
    private static partial Regex Finished();
}
