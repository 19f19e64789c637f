using System.Diagnostics;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Pursuit;
using Arena.Pursuit.Match;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Ui;
using Arena.Pursuit.Vehicle;

namespace Arena.Bench;

/// <summary>
/// A single-player survival match on a map, run headless at 50 frames per simulated second with the autoplay
/// driver in the local car and all ten police cars switched on: times each frame and its physics, and watches
/// every car for being stuck or leaving the map's bounds.
/// </summary>
public sealed class SurvivalRun
{
    /// <summary>Simulated seconds per frame.</summary>
    public const float FrameTime = 0.02f;

    /// <summary>A car that moved less than this in <see cref="StuckWindow"/> seconds counts as stuck, metres.</summary>
    public const float StuckDistance = 3f;

    /// <summary>Seconds over which a car must have moved.</summary>
    public const int StuckWindow = 10;

    private readonly Dictionary<Player, List<Vector3>> trails = [];
    private readonly Dictionary<Player, float> stuckFor = [];
    private double physics;
    private bool measuring;

    /// <summary>Starts the match on <paramref name="map"/> and runs its first frames.</summary>
    public SurvivalRun(string map)
    {
        EngineLoop.Reset();
        BenchArgs.QuietLog();
        Arena.Engine.Core.Debug.logged += e =>
        {
            if (e.level >= LogLevel.Error)
            {
                errors++;
                if (firstErrors.Count < 5)
                    firstErrors.Add(e.message);
            }
        };
        var host = GameBootstrap.StartHeadless(new HostOptions { scene = map, offline = true, mode = "survival", autoplay = true, headless = true });
        host.Step();
        host.Step();
        var installed = EngineLoop.PhysicsStep ?? throw new InvalidOperationException("physics did not install its step");
        EngineLoop.PhysicsStep = dt =>
        {
            var s0 = Stopwatch.GetTimestamp();
            installed(dt);
            if (measuring)
                physics += Stopwatch.GetElapsedTime(s0).TotalSeconds;
        };
    }

    /// <summary>The match controller.</summary>
    public static Game game => bs._Game ?? throw new InvalidOperationException("the map has no running match");

    /// <summary>Errors and exceptions logged.</summary>
    public int errors { get; private set; }

    /// <summary>The first few of them.</summary>
    public List<string> firstErrors { get; } = [];

    /// <summary>Frames run.</summary>
    public int frames { get; private set; }

    /// <summary>Seconds of wall time spent in measured frames.</summary>
    public double frameSeconds { get; private set; }

    /// <summary>Seconds of those spent in the physics step.</summary>
    public double physicsSeconds => physics;

    /// <summary>The longest any car went without moving <see cref="StuckDistance"/>, seconds, and which car.</summary>
    public (float seconds, string car) longestStuck { get; private set; }

    /// <summary>Seconds the local car stood still with police cars around it (caught, not stuck).</summary>
    public int pinnedSeconds { get; private set; }

    /// <summary>Times a car was seen outside the map's bounds (once per car-second).</summary>
    public int outsideBounds { get; private set; }

    /// <summary>Most paths planned in one frame, and the active police cars in that frame.</summary>
    public (long paths, int active) busiestFrame { get; private set; }

    /// <summary>Deaths of the local car (caught by the police).</summary>
    public int caught => bs._PlayerView ? bs._PlayerView!.deaths : 0;

    /// <summary>Starts or stops counting frame and physics time.</summary>
    public void Measure(bool on)
    {
        measuring = on;
        if (on)
        {
            physics = 0;
            frameSeconds = 0;
        }
    }

    /// <summary>Runs one frame with every police car switched on, and once a simulated second looks at every car.</summary>
    public void Frame()
    {
        game.spTime = Math.Max(game.spTime, BotSquad.OfflineCount);
        var paths = BotStats.paths;
        var t0 = Stopwatch.GetTimestamp();
        EngineLoop.Step(FrameTime);
        if (measuring)
            frameSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
        frames++;
        var planned = BotStats.paths - paths;
        if (planned > busiestFrame.paths)
            busiestFrame = (planned, game.bots.Count(b => b && b.active));
        if (frames % (int)(1 / FrameTime) == 0)
            Look();
    }

    private void Look()
    {
        var bounds = game.bounds;
        foreach (var car in game.playersList)
        {
            if (!car || !car.inited)
                continue;
            var trail = trails.TryGetValue(car, out var t) ? t : trails[car] = [];
            // A dead car waits for its respawn and an inactive one is parked: neither is stuck.
            if (car.dead || !car.active || !game.started)
            {
                trail.Clear();
                stuckFor[car] = 0;
                continue;
            }
            if (!bounds.Contains(car.pos))
                outsideBounds++;
            trail.Add(car.pos);
            if (trail.Count > StuckWindow + 1)
                trail.RemoveAt(0);
            var moved = trail.Max(p => Vector3.Distance(p, car.pos));
            // Police cars pinning the hunted car, and the car they pin, are a catch, not stuck.
            var pinned = car.isLocal
                ? game.bots.Any(b => b && b.active && b.inited && Vector3.Distance(b.pos, car.pos) < Player.PinDistance)
                : bs._Player && Vector3.Distance(bs._Player!.pos, car.pos) < Player.PinDistance;
            if (pinned && car.isLocal)
                pinnedSeconds++;
            var still = moved < StuckDistance && !pinned ? stuckFor.GetValueOrDefault(car) + 1 : 0;
            stuckFor[car] = still;
            if (still > longestStuck.seconds)
                longestStuck = (still, car.playerName);
        }
    }
}
