/*
 * Plays a SurvivalRun minute by minute and turns what it observed into a pass or fail exit code.
 * SurvivalRun does the watching for errors, stuck cars and bounds; this code adds a memory sample
 * per simulated minute and the distance to the nearest police car every few seconds. Memory is
 * reported but does not decide the result. With --trace, each distance sample is followed by a
 * dump of every active car, where Blocker probes the surroundings of those that barely move.
 */
using System.Diagnostics;
using System.Numerics;
using Arena.Pursuit;
using Arena.Pursuit.Vehicle;

namespace Arena.Bench;

/// <summary>
/// The long survival run: ten police cars hunt the autoplay driver for the given simulated minutes. Reports
/// logged errors, the longest time any car stood still, sightings outside the bounds, how often the player was
/// caught, and managed memory and RSS each minute (after a full collection) to show whether memory stays flat.
/// </summary>
public sealed class SurvivalSoak : IBenchmark
{
    public string Name => "survival-soak";

    public string Description => "survival with 10 police and the autoplay player: errors, stuck cars, bounds, memory per minute [minutes] [map]";

    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["minutes", "map"], flagNames: ["--trace"]);
        var trace = a.Has("--trace");
        var minutes = a.Int(0, 10);
        var map = a.Choice(1, "mp", "mpOld");
        var run = new SurvivalRun(map);
        // 60 s at 0.02 s a frame is 3000 frames.
        var perMinute = (int)(60 / SurvivalRun.FrameTime);
        var wall = Stopwatch.StartNew();
        var managed = new List<long>();
        var rss = new List<long>();
        var nearest = new List<float>();
        run.Measure(true);
        for (var minute = 1; minute <= minutes; minute++)
        {
            for (var i = 0; i < perMinute; i++)
            {
                run.Frame();
                // Every 250 frames is 5 simulated seconds, so a minute adds 12 samples, some of
                // them NaN when there is no distance to measure.
                if (i % 250 == 0)
                    nearest.Add(NearestCop());
                if (trace && i % 250 == 0)
                    Trace(minute, i);
            }
            // The first collection queues finalizable objects, the wait lets their finalizers run,
            // and the second frees what they held. Without this, the samples would include garbage
            // and the minutes could not be compared.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            managed.Add(GC.GetTotalMemory(true));
            rss.Add(Process.GetCurrentProcess().WorkingSet64);
            Console.WriteLine($"minute {minute,2}: managed {managed[^1] / 1e6:F1} MB, RSS {rss[^1] / 1e6:F1} MB, caught {run.caught}, errors {run.errors}, longest stuck {run.longestStuck.seconds:F0} s ({run.longestStuck.car}), outside bounds {run.outsideBounds}");
        }
        var game = SurvivalRun.game;
        Console.WriteLine($"survival on \"{map}\", {minutes} simulated min at {1 / SurvivalRun.FrameTime:F0} frames/s in {wall.Elapsed.TotalSeconds:F0} s wall; police active at the end: {game.bots.Count(b => b && b.active)}");
        Console.WriteLine($"errors/exceptions logged: {run.errors}{(run.firstErrors.Count > 0 ? " — first: " + string.Join(" | ", run.firstErrors) : "")}");
        Console.WriteLine($"longest time a live, active car moved less than {SurvivalRun.StuckDistance} m: {run.longestStuck.seconds:F0} s ({run.longestStuck.car}); limit 10 s");
        Console.WriteLine($"car-seconds outside the bounds: {run.outsideBounds}");
        Console.WriteLine($"player caught (killed) {run.caught} times, seconds with police within {Player.PinDistance} m: {run.pinnedSeconds}; nearest police car, median {Median(nearest):F0} m");
        Console.WriteLine($"police backed out of being stuck {game.bots.Sum(b => b ? b.botPilot.backing.unstuckCount : 0)} times, were put back on the road {game.bots.Sum(b => b ? b.botRescues : 0)} times");
        Console.WriteLine($"paths: {BotStats.paths} planned, at most {run.busiestFrame.paths} in one frame (with {run.busiestFrame.active} police active)");
        if (managed.Count > 1)
        {
            // The first minute is left out because loading and first use still raise memory then;
            // later[0] is therefore the sample of minute 2.
            var later = managed.Skip(1).ToList();
            var laterRss = rss.Skip(1).ToList();
            Console.WriteLine($"managed memory after minute 1: {later.Min() / 1e6:F1}..{later.Max() / 1e6:F1} MB (last − minute 2: {(later[^1] - later[0]) / 1e6:+0.0;-0.0} MB); RSS {laterRss.Min() / 1e6:F1}..{laterRss.Max() / 1e6:F1} MB");
        }
        // longestStuck counts consecutive looks, one per simulated second, so 10 still passes and
        // 11 fails.
        var failed = run.errors > 0 || run.longestStuck.seconds > 10 || run.outsideBounds > 0;
        Console.WriteLine(failed ? "SOAK FAILED" : "soak passed");
        return failed ? 1 : 0;
    }

    // One line per car: where it is, how fast, what its driver is doing.
    private static void Trace(int minute, int frame)
    {
        var me = bs._Player;
        // The stamp is minutes and seconds of simulated time: minute 3 with frame 750 prints 2:15.
        Console.WriteLine($"-- {minute - 1}:{frame * SurvivalRun.FrameTime:00}");
        foreach (var car in SurvivalRun.game.playersList.Where(c => c && c.inited && c.active))
        {
            var p = car.pos;
            var d = me ? Vector3.Distance(p, me!.pos) : 0;
            var pilot = car.bot ? car.botPilot : null;
            Console.WriteLine($"   {car.playerName,-8} ({p.X,6:F0} {p.Y,4:F0} {p.Z,6:F0}) v {car.m_Car!.forwardSpeed,5:F1} up {car.transform.up.Y,5:F2} dist {d,4:F0} life {car.life,5:F0} gear {car.m_Car.gearInput} thr {car.m_Car.throttleInput:F2} br {car.m_Car.brakeInput:F2} st {car.m_Car.steerInput:F2} {(pilot is null ? "" : $"route {pilot.route.corners.Count} rev {pilot.backing.reversing} unstuck {pilot.backing.unstuckCount}")} {Blocker(car)}");
        }
    }

    /// <summary>
    /// Describes what surrounds a nearly stationary car; above 0.5 in either direction of travel it
    /// returns an empty string and casts no rays.
    /// </summary>
    private static string Blocker(Player car)
    {
        if (Math.Abs(car.m_Car!.forwardSpeed) > 0.5f)
            return "";
        var t = car.m_Car.transform;
        var names = new List<string>();
        // The order front, back, right, left must match names[0] to names[3] in the returned text.
        // Each second value moves the ray's start out from the car's centre.
        foreach (var (dir, skin) in new[] { (t.forward, 2.6f), (-t.forward, 2.6f), (t.right, 1.3f), (-t.right, 1.3f) })
        {
            // The distance counts from the shifted start, not from the centre: a wall 3.6 m ahead
            // of the car's position prints as 1.0. Nothing within 2 m prints as a dash.
            if (Arena.Engine.Dynamics.Physics.Raycast(t.position + (t.up * 0.6f) + (dir * skin), dir, out var hit, 2f))
                names.Add($"{hit.collider!.gameObject.name}@{hit.distance:F1}");
            else
                names.Add("-");
        }
        var grounded = car.m_Car.wheels.Count(w => w.isGrounded);
        // Only a bot gets this fifth entry, which is why the return checks the count before
        // reading names[4].
        if (car.bot)
            names.Add(string.Join(" ", car.botPilot.route.corners.Select(c => $"({c.X:F0},{c.Z:F0})")) + $" fwd ({t.forward.X:F1},{t.forward.Z:F1})");
        return $"[f {names[0]} b {names[1]} r {names[2]} l {names[3]} wheels {grounded}] {(names.Count > 4 ? names[4] : "")}";
    }

    /// <summary>
    /// Returns NaN, not zero or a large number, when there is no local car or no active police car,
    /// so that Median can leave the sample out.
    /// </summary>
    private static float NearestCop()
    {
        var me = bs._Player;
        if (!me)
            return float.NaN;
        var cops = SurvivalRun.game.bots.Where(b => b && b.active && b.inited).Select(b => Vector3.Distance(b.pos, me!.pos)).ToList();
        return cops.Count > 0 ? cops.Min() : float.NaN;
    }

    /// <summary>
    /// Drops NaN samples before sorting. With an even count it takes the upper of the two middle
    /// values: 10, 20, 30, 40 gives 30.
    /// </summary>
    private static float Median(List<float> values)
    {
        var v = values.Where(float.IsFinite).Order().ToList();
        return v.Count == 0 ? float.NaN : v[v.Count / 2];
    }
}
