using System.Diagnostics;
using Arena.Bench;

namespace Arena.Bench.Tests;

/// <summary>A headless game client (the bench's online-client) in a process of its own, with the lines it printed.</summary>
internal sealed class ClientProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];

    private ClientProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (lines)
            {
                lines.Add(e.Data);
                Monitor.PulseAll(lines);
            }
        };
        process.BeginOutputReadLine();
    }

    public int id => process.Id;

    /// <summary>Starts client <paramref name="name"/> on the room server at <paramref name="port"/> for at most <paramref name="seconds"/>.</summary>
    public static ClientProcess Start(int port, string folder, string name, int seconds)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (key, value) in OnlineClientTool.GameRuntime)
            start.Environment[key] = value;
        foreach (var arg in new[] { BenchDll(), "online-client", "--server", $"127.0.0.1:{port}", "--out", folder, "--name", name, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the client");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return new ClientProcess(process);
    }

    /// <summary>Waits until <paramref name="count"/> printed lines contain <paramref name="text"/>; false after <paramref name="seconds"/>.</summary>
    public bool WaitFor(string text, int count, double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        lock (lines)
        {
            while (lines.Count(l => l.Contains(text, StringComparison.Ordinal)) < count)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited && !Monitor.Wait(lines, 100))
                    return false;
                Monitor.Wait(lines, left);
            }
            return true;
        }
    }

    /// <summary>Everything printed so far, for a failure message.</summary>
    public string output
    {
        get
        {
            lock (lines)
                return string.Join("\n", lines);
        }
    }

    /// <summary>SIGKILL: the process ends at once, saying nothing to anybody.</summary>
    public void KillHard() => process.Kill();

    /// <summary>SIGTERM: the client ends after its frame and writes its report; false when it has not ended within <paramref name="seconds"/>.</summary>
    public bool Stop(double seconds)
    {
        if (process.HasExited)
            return true;
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        return process.WaitForExit(TimeSpan.FromSeconds(seconds));
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    // The bench's own build, next to its runtime configuration: the test's copy of the assembly cannot start alone.
    private static string BenchDll()
    {
        var built = Path.GetDirectoryName(typeof(OnlineClientTool).Assembly.Location)!;
        var root = Path.GetFullPath(Path.Combine(built, "..", "..", "..", "..", ".."));
        var dll = Path.Combine(root, "bench", "Arena.Bench", "bin", "Release", "net10.0", "Arena.Bench.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("build the bench in Release first", dll);
    }
}
