using Arena.Pursuit;

namespace Arena.Bench;

/// <summary>
/// What the in-match HUD costs a frame: the GUI pass (every OnGUI: kill feed and chat mirrors, chat line, the window
/// stack with the scoreboard) and the HUD's own Update and LateUpdate, in an offline deathmatch on "mp" with eight
/// participants in two teams, a full kill feed and chat. Run at normal quality and at the lowest, where the HUD
/// rebuilds its texts only every 30th frame.
/// </summary>
public sealed class HudFrameBenchmark : IBenchmark
{
    public string Name => "hud-frame";

    public string Description => "CPU time and bytes per frame of the HUD and the GUI pass, 8 participants, full kill feed [frames] [--dump PATH]";

    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["frames"], ["--dump"]);
        var frames = a.Int(0, 3000, minimum: 100);
        var dump = a.Text("--dump");
        BenchArgs.QuietLog();
        Console.WriteLine($"offline deathmatch on \"mp\": 8 participants in two teams, 5 kill-feed and 5 chat lines, 1280×720, {frames} measured frames per phase of 1/60 s");
        Console.WriteLine($"warm-up: {WarmUp.Duration.TotalSeconds:F1} s of untimed frames before each phase");
        foreach (var (quality, title) in new[] { (2, "normal quality"), (Q2.Lowest, "lowest quality (texts rebuilt every 30th frame)") })
        {
            Console.WriteLine();
            Console.WriteLine($"{title}:");
            var withHud = HudFrameRun.Measure(quality, frames, hud: true, dump);
            var without = HudFrameRun.Measure(quality, frames, hud: false);
            for (var i = 0; i < withHud.Count; i++)
            {
                var w = withHud[i];
                var o = without[i];
                Console.WriteLine($"  {w.name} ({w.shown}):");
                Console.WriteLine($"    GUI pass:                           {w.gui.Describe()}");
                Console.WriteLine($"    HUD Update+LateUpdate, timed alone: {w.hudCalls.Describe()}");
                Console.WriteLine($"    HUD Update+LateUpdate, frame with the HUD minus without: median {(w.rest.Median - o.rest.Median) * 1e6:F1} us, "
                    + $"{w.rest.BytesPerFrame - o.rest.BytesPerFrame:F1} bytes/frame (rest of the frame {w.rest.Median * 1e6:F1} / {o.rest.Median * 1e6:F1} us)");
                Console.WriteLine($"    GUI pass + HUD: median {(w.gui.Median + w.hudCalls.Median) * 1e3:F4} ms, p99 {(w.gui.Percentile(0.99) + w.hudCalls.Percentile(0.99)) * 1e3:F4} ms");
            }
        }
        Console.WriteLine();
        Console.WriteLine("goal: GUI pass + HUD under 0.3 ms a frame, 0 bytes a frame in the steady phases");
        return 0;
    }
}
