/*
 * Turns a running client into a CSV trace on disk and an in-memory report. AfterFrame drives the
 * work, to be called once a frame: it traces cars, compares the present ids with the last known
 * ones, follows the match clock, then samples traffic and memory. Without a live game only the
 * sampling runs. Logged errors arrive separately through the Debug.logged event, from construction
 * until Dispose.
 */
using Process = System.Diagnostics.Process;
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Arena.Engine.Core;
using Arena.Pursuit;
using Arena.Pursuit.Match;

namespace Arena.Bench;

/// <summary>
/// Watches a running online client frame by frame: writes where every car is (the ones this client drives every
/// frame, the others ten times a second) to a trace, and keeps the traffic, memory, match clock, remote cars and
/// records coming and going, the scoreboard of every match end, and every exception or error logged.
/// </summary>
public sealed class OnlineClientRecorder : IDisposable
{
    /// <summary>Seconds between two samples of traffic and memory.</summary>
    public const double SampleSeconds = 5;

    /// <summary>
    /// Counted in frames, not time: at 60 frames a second, every sixth frame gives ten rows a
    /// second.
    /// </summary>
    private const int RemoteEvery = 6;
    private const double ClockSeconds = 0.5;
    private const int MaxProblems = 20;

    private readonly StreamWriter trace;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly HashSet<int> remoteCars = [];
    private readonly HashSet<int> records = [];
    private readonly Process process = Process.GetCurrentProcess();
    private long frame;
    private double nextSample;
    private double nextClock;
    private readonly MatchEndWatch matchEnd = new();
    /// <summary>
    /// Time.time at which the last match end was seen; NaN means no scoreboard is waiting to be
    /// taken.
    /// </summary>
    private float finishedAt = float.NaN;
    private double finishedServerTime;

    public OnlineClientRecorder(string tracePath, OnlineClientReport report)
    {
        this.report = report;
        // Rows stay buffered until Sample flushes them or Dispose closes the writer, so a process
        // that dies abruptly can lose those since the last flush.
        trace = new StreamWriter(tracePath) { AutoFlush = false };
        trace.WriteLine("serverTime,view,mine,x,y,z,alive");
        Debug.logged += OnLogged;
    }

    public OnlineClientReport report { get; }

    /// <summary>Seconds since 1970 on this machine's clock, which every process here shares.</summary>
    public static double UnixNow => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;

    /// <summary>Looks at the client after a frame.</summary>
    public void AfterFrame()
    {
        frame++;
        var client = Multiplayer.client;
        var now = client.ServerTime;
        if (bs._Game is not { } game || !game)
        {
            // The id sets are left untouched here, so cars that vanish with the game are reported
            // as gone only once a later game is compared.
            Sample(now, null);
            return;
        }
        TraceCars(game, now);
        Follow(game, now);
        WatchClock(game, now);
        Sample(now, game);
    }

    public void Dispose()
    {
        Debug.logged -= OnLogged;
        trace.Dispose();
    }

    private void TraceCars(Game game, double now)
    {
        foreach (var car in game.playersList)
        {
            if (!car || !car.inited)
                continue;
            var mine = car.IsMine;
            if (!mine && frame % RemoteEvery != 0)
                continue;
            var p = car.pos;
            // The invariant culture keeps a decimal comma from splitting a number into two
            // columns.
            trace.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{now:F4},{car.viewId},{(mine ? 1 : 0)},{p.X:F3},{p.Y:F3},{p.Z:F3},{(car.active && !car.dead ? 1 : 0)}"));
        }
    }

    private void Follow(Game game, double now)
    {
        var cars = game.playersList.Where(c => c && !c.IsMine).Select(c => c.viewId).ToHashSet();
        Diff(remoteCars, cars, "car", now);
        var views = game.playerViews.Where(kv => kv.Value).Select(kv => kv.Key).ToHashSet();
        Diff(records, views, "record", now);
    }

    /// <summary>
    /// Reports the difference, then makes known equal to current. With known {3, 5} and current {5,
    /// 7} it adds "car+ 7", then "car- 3".
    /// </summary>
    private void Diff(HashSet<int> known, HashSet<int> current, string what, double now)
    {
        foreach (var id in current.Except(known))
            Add(now, $"{what}+ {id}");
        foreach (var id in known.Except(current))
            Add(now, $"{what}- {id}");
        known.Clear();
        known.UnionWith(current);
    }

    // Kept, and printed for whoever drives this client's process.
    private void Add(double now, string what)
    {
        report.events.Add(new OnlineEvent(now, UnixNow, what));
        Console.WriteLine($"{report.name}: {what}");
    }

    private void WatchClock(Game game, double now)
    {
        var state = game.gameState;
        if (matchEnd.Ended(state, Multiplayer.client.InRoom))
        {
            // Two clocks are kept: Time.time measures the delay below, while the server time
            // becomes the scoreboard's stamp, so the board carries the moment of the end and not
            // of its reading.
            finishedAt = Time.time;
            finishedServerTime = now;
        }
        if (now >= nextClock)
        {
            nextClock = now + ClockSeconds;
            report.clock.Add(new OnlineClockSample(now, UnixNow, game.timeCountMatch, state.ToString(), Multiplayer.client.IsMasterClient));
        }
        if (!float.IsNaN(finishedAt) && Time.time - finishedAt >= MatchEndLog.Delay)
        {
            // Back to NaN, so that each wait yields one scoreboard.
            finishedAt = float.NaN;
            report.scoreboards.Add(Scoreboard(game, finishedServerTime));
        }
    }

    /// <summary>The scoreboard as it shows now (<see cref="MatchScoreboard"/>).</summary>
    public static OnlineScoreboard Scoreboard(Game game, double serverTime) =>
        new(serverTime, MatchScoreboard.Teams(game), MatchScoreboard.Rows(game));

    private void Sample(double now, Game? game)
    {
        var seconds = wall.Elapsed.TotalSeconds;
        if (seconds < nextSample)
            return;
        // Counted from this sample, so a late one shifts the next instead of causing a burst: one
        // at 7.2 s puts the next at 12.2 s or later.
        nextSample = seconds + SampleSeconds;
        trace.Flush();
        process.Refresh();
        var client = Multiplayer.client;
        var traffic = client.Traffic;
        // The remote car count is what Follow last stored, which is why AfterFrame calls Follow
        // first; without a game it is the last known count.
        report.samples.Add(new OnlineSample(now, seconds, traffic.BytesSent, traffic.BytesReceived, remoteCars.Count,
            GC.GetTotalMemory(false), process.WorkingSet64, client.IsMasterClient,
            game ? game!.timeCountMatch : float.NaN, game ? game!.gameState.ToString() : "no match", traffic.StateBytesReceived,
            GC.GetGCMemoryInfo().TotalCommittedBytes, process.Threads.Count));
    }

    private void OnLogged(LogEntry entry)
    {
        if (entry.level is not (LogLevel.Exception or LogLevel.Error))
            return;
        // Guards the error counters and problem texts; the lists filled from AfterFrame are
        // written without this lock.
        lock (report)
        {
            if (entry.level == LogLevel.Exception)
                report.exceptions++;
            else
                report.errors++;
            // Only the texts stop at the limit; the counters above go on, so they give the true
            // totals.
            if (report.problems.Count < MaxProblems)
                report.problems.Add($"{entry.level} at {entry.time:0.0} s: {entry.message.Split('\n')[0]}");
        }
    }
}
