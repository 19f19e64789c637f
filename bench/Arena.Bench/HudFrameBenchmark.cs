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
        Console.WriteLine($"warm-up: {WarmUp.Duration.TotalSeconds:F1} s of untimed frames before each phase, and on until the JIT has compiled nothing for {WarmUp.JitQuiet.TotalSeconds:F1} s");
        foreach (var (quality, title) in new[] { (2, "normal quality"), (Q2.Lowest, "lowest quality (texts rebuilt every 30th frame)") })
        {
            Console.WriteLine();
            Console.WriteLine($"{title}:");
            foreach (var p in HudFrameRun.Measure(quality, frames, dump))
            {
                Console.WriteLine($"  {p.name} ({p.shown}):");
                Console.WriteLine($"    GUI pass:                      {p.gui.Describe()}");
                Console.WriteLine($"    HUD Update+LateUpdate:         {p.hud.Describe()}");
                Console.WriteLine($"    GUI pass + HUD: median {(p.gui.Median + p.hud.Median) * 1e3:F4} ms, p99 {(p.gui.Percentile(0.99) + p.hud.Percentile(0.99)) * 1e3:F4} ms");
            }
        }
        Console.WriteLine();
        Console.WriteLine("goal: GUI pass + HUD under 0.3 ms a frame, 0 bytes a frame in the steady phases");
        return 0;
    }
}
