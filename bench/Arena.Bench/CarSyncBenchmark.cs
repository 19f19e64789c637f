/*
 * Hosts the server, the relay and both clients in one process, with the clients connecting to the
 * relay's port instead of the server's. Joining, a warm-up and the measured stretch all go through
 * Pace, which steps both clients and then calls back. Ids, positions and byte counts are read as
 * text queries between steps, and the collected samples must be sorted before Percentile reads
 * them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Arena.Net.Server;
using Arena.Pursuit.Tests;
using Arena.Pursuit.Vehicle;

namespace Arena.Bench;

/// <summary>
/// Two whole game clients on a real room server behind a lossy, jittery link: one drives a scripted route, the
/// other follows its car. Prints the bytes per second the follower receives for that one remote car and how far
/// the remote copy is from the owner's car (median, p99), sampled every frame at real time.
/// </summary>
public sealed class CarSyncBenchmark : IBenchmark
{
    private const float Frame = 0.02f;

    public string Name => "car-sync";

    public string Description => "remote car bandwidth and position error under 5 % loss, 50 ± 20 ms jitter [--seconds N] [--deathmatch]";

    public int Run(string[] args)
    {
        var parsed = BenchArgs.Parse(args, [], ["--seconds", "--loss", "--delay", "--jitter"], ["--deathmatch"]);
        BenchArgs.QuietLog();
        var seconds = parsed.Option("--seconds", 30);
        // Whole percent of at least 1, turned into a fraction: the default 5 gives 0.05.
        var loss = parsed.Option("--loss", 5) / 100.0;
        var delay = parsed.Option("--delay", 50);
        var jitter = parsed.Option("--jitter", 20);
        var deathmatch = parsed.Has("--deathmatch");

        // Port 0 lets the system pick a free port, so the relay reads server.Port only after
        // Start.
        using var server = new RoomServer(new RoomServerSettings { Port = 0 });
        server.Start();
        using var relay = new LossyUdpRelay(server.Port, loss, delay, jitter);
        using var owner = new ClientWorld(relay.Port, "owner", "sync", deathmatch);
        using var follower = new ClientWorld(relay.Port, "follower", "sync", deathmatch);
        var worlds = new[] { owner, follower };
        // Steps for up to 10 s (500 frames), ending early once the owner has a car id, the
        // follower lists that id and no entry in the follower's list holds ":-:".
        Pace(worlds, 10, () => owner.Query("local") is { Length: > 0 } id && follower.Query("cars").Contains(id + ":", StringComparison.Ordinal) && !follower.Query("cars").Contains(":-:", StringComparison.Ordinal));
        var car = owner.Query("local");
        owner.Act("clock");
        owner.Act("drive");
        // The callback never ends the wait, so the car has driven for 3 s before the byte count
        // and first position are taken, which keeps joining traffic out of the result.
        Pace(worlds, 3, () => false);

        var errors = new List<float>();
        var speeds = new List<float>();
        var before = long.Parse(follower.Query("received"), CultureInfo.InvariantCulture);
        var last = Pos(owner, car);
        var watch = Stopwatch.StartNew();
        Pace(worlds, seconds, () =>
        {
            var at = Pos(owner, car);
            errors.Add(Vector3.Distance(at, Pos(follower, car)));
            // Distance per frame over the nominal frame time: 0.4 m in 0.02 s is 20 m/s, printed
            // as 72 km/h.
            speeds.Add(Vector3.Distance(at, last) / Frame);
            last = at;
            return false;
        });
        // Wall-clock time, so the byte rate stays right when frames run late.
        var elapsed = watch.Elapsed.TotalSeconds;
        var received = long.Parse(follower.Query("received"), CultureInfo.InvariantCulture) - before;
        errors.Sort();
        speeds.Sort();

        var payload = deathmatch ? CarState.DeathmatchSize : CarState.Size;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"car-sync: {seconds:0} s of driving, link {loss * 100:0.#} % loss, {delay:0} ± {jitter:0} ms, {(deathmatch ? "deathmatch (6 values)" : "4 values")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  datagrams relayed {relay.passed}, dropped {relay.dropped}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  state payload {payload} B per update, at most 10 updates/s = {payload * 10 / 1024.0:0.000} KB/s (updates the others can predict are left out)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  received per remote car, all traffic with packet headers (UDP payload): {received / elapsed / 1024:0.000} KB/s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  owner speed median {Percentile(speeds, 0.5) * 3.6:0} km/h"));
        // The last element is the maximum only because the list is sorted; it exists because
        // --seconds is at least 1.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  position error owner vs remote copy: median {Percentile(errors, 0.5):0.00} m, p99 {Percentile(errors, 0.99):0.00} m, max {errors[^1]:0.00} m (snap distance 10 m)"));
        return 0;
    }

    private static Vector3 Pos(ClientWorld w, string car)
    {
        var p = w.Query("pos", car).Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    /// <summary>
    /// Needs ascending order. The index is truncated and capped at the last element: of 1500
    /// samples, p99 reads index 1485.
    /// </summary>
    private static float Percentile(List<float> sorted, double p) => sorted.Count == 0 ? float.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    // Real-time frames: each client steps once per 20 ms of wall clock, so the link's delays mean what they say.
    private static void Pace(ClientWorld[] worlds, float seconds, Func<bool> sample)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < seconds / Frame; i++)
        {
            foreach (var w in worlds)
                w.Step();
            if (sample())
                return;
            // Due times count from the start, not from the previous frame, so sleep errors don't
            // add up; after a slow frame the next ones run without sleeping until they catch up.
            var due = (i + 1) * Frame * 1000;
            var wait = due - watch.Elapsed.TotalMilliseconds;
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromMilliseconds(wait));
        }
    }
}
