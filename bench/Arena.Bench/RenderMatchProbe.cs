using System.Diagnostics;
using System.Globalization;
using Arena.Engine.Core;
using Arena.Engine.Storage;
using Arena.Pursuit;

namespace Arena.Bench;

/// <summary>
/// Runs inside the game started by render-match: once the match is on screen it sends every police car out, waits
/// for the warm-up, then counts frames, the process's CPU time and its memory for the measured seconds, prints one
/// result line and quits the game.
/// </summary>
internal sealed class RenderMatchProbe(double seconds)
{
    /// <summary>Names the measured seconds; set by render-match for the game it starts.</summary>
    public const string Variable = "ARENA_RENDER_MATCH_SECONDS";

    /// <summary>The prefix of the result line render-match reads.</summary>
    public const string ResultPrefix = "render-match result:";

    // The police cars need a moment after the warm-up to leave the grid and spread over the map.
    private static readonly TimeSpan SetOff = TimeSpan.FromSeconds(1.5);

    private readonly Stopwatch clock = new();
    private TimeSpan cpuStart;
    private double measureStart = -1;
    private int frames;
    private bool done;

    public static RenderMatchProbe? FromEnvironment() =>
        double.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
            ? new RenderMatchProbe(s)
            : null;

    public void Install()
    {
        // A returning player has a nickname stored; without one the match waits behind the name prompt and the
        // measured frames would be a parked car under a dialog.
        PlayerPrefs.SetString(Arena.Pursuit.Match.Game.NicknameKey, "bench");
        PlayerPrefs.Save();
        EngineLoop.Render += Frame;
    }

    private Action? drawing;
    private double drawSeconds;

    private void Frame()
    {
        // Take over the renderer's call, so the drawing's share of each frame can be timed.
        if (drawing is null)
        {
            drawing = EngineLoop.Render - Frame;
            EngineLoop.Render = Frame;
        }
        var drawStart = Stopwatch.GetTimestamp();
        drawing?.Invoke();
        if (measureStart >= 0)
            drawSeconds += Stopwatch.GetElapsedTime(drawStart).TotalSeconds;
        if (done || !bs._Game || !bs._Player)
            return;
        // Police cars join by game minutes; a measurement wants all of them driving from the start.
        bs._Game!.spTime = 100;
        if (!clock.IsRunning)
            clock.Start();
        var now = clock.Elapsed.TotalSeconds;
        if (measureStart < 0)
        {
            if (clock.Elapsed < WarmUp.Duration + SetOff)
                return;
            measureStart = now;
            drawSeconds = 0;
            cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            return;
        }
        frames++;
        if (now - measureStart < seconds)
            return;
        done = true;
        using var process = Process.GetCurrentProcess();
        var wall = now - measureStart;
        var cpuMs = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
        var cars = bs._Game.playersList.Count(p => p && p.active);
        var quality = bs._AutoQuality ? bs._AutoQuality!.globalQuality : -1;
        Console.WriteLine(FormattableString.Invariant(
            $"{ResultPrefix} preset {quality} cars {cars} frames {frames} fps {frames / wall:F1} cpu_ms {cpuMs:F1} draw_wall_ms {drawSeconds * 1000 / frames:F1} frame_wall_ms {wall * 1000 / frames:F1} rss_mb {process.WorkingSet64 / 1048576.0:F0} peak_rss_mb {process.PeakWorkingSet64 / 1048576.0:F0}"));
        Application.Quit();
    }
}
