using System.Diagnostics;
using System.Globalization;

namespace Arena.Bench;

/// <summary>
/// The resident memory of a bare raylib window (one cube, one line of text) on this machine's OpenGL driver, so a
/// game's RSS can be read next to what the window system and the driver cost any program. Under the software
/// rasteriser that share is large (its LLVM shader compiler alone is ~57 MB of code), and on a real GPU's driver
/// it is a different figure again. Built from Baseline/bare_window.c with the system's C compiler on first use.
/// </summary>
public static class DriverBaseline
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(1);

    /// <summary>Peak RSS in MB of the bare window under <paramref name="display"/> (a fresh xvfb-run when null);
    /// null, with the reason on stderr, when it can't be built or run.</summary>
    public static double? MeasureMb(string? display)
    {
        var raylib = Path.Combine(Path.GetDirectoryName(BenchPaths.GameBuild())!, "runtimes", "linux-x64", "native", "libraylib.so");
        if (!File.Exists(raylib))
        {
            Console.Error.WriteLine($"driver baseline: {raylib} is missing; build the game first");
            return null;
        }
        var program = Build();
        if (program is null)
            return null;
        var start = display is null ? new ProcessStartInfo("xvfb-run") : new ProcessStartInfo(program);
        if (display is null)
        {
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", program })
                start.ArgumentList.Add(arg);
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        start.ArgumentList.Add(raylib);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var output = Run(start, out var error);
        var line = output?.Split('\n').FirstOrDefault(l => l.StartsWith("rss_kb ", StringComparison.Ordinal));
        if (line is null || !double.TryParse(line[7..], NumberStyles.Float, CultureInfo.InvariantCulture, out var kb) || kb <= 0)
        {
            Console.Error.WriteLine($"driver baseline: the bare window gave no figure ({error.Trim()})");
            return null;
        }
        return kb / 1024;
    }

    private static string? Build()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Baseline", "bare_window.c");
        var program = Path.Combine(Path.GetTempPath(), $"arena-bare-window-{File.GetLastWriteTimeUtc(source).Ticks}");
        if (File.Exists(program))
            return program;
        var gcc = new ProcessStartInfo("gcc") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-O1", "-o", program, source, "-ldl" })
            gcc.ArgumentList.Add(arg);
        if (Run(gcc, out var error) is null)
        {
            Console.Error.WriteLine($"driver baseline: gcc could not build {source} (apt-get install -y gcc): {error.Trim()}");
            return null;
        }
        return program;
    }

    /// <summary>Standard output of a process that exited with 0 within the limit, else null.</summary>
    private static string? Run(ProcessStartInfo start, out string error)
    {
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error = e.Message;
            return null;
        }
        using (process)
        {
            if (process is null)
            {
                error = $"{start.FileName} did not start";
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                error = $"{start.FileName} took over {Limit.TotalSeconds:F0} s";
                return null;
            }
            error = errors.Result;
            return process.ExitCode == 0 ? output.Result : null;
        }
    }
}
