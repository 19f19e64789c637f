namespace Arena.Bench;

/// <summary>What one online client saw during its run, written as JSON when it ends, for <see cref="OnlineRunAnalysis"/>.</summary>
public sealed class OnlineClientReport
{
    public string name { get; set; } = "";

    public string mode { get; set; } = "";

    /// <summary>Whether the link to the server dropped and delayed datagrams.</summary>
    public string link { get; set; } = "clean";

    public double wallSeconds { get; set; }

    /// <summary>Frames run, and frames whose time was given up because the process fell too far behind real time.</summary>
    public long frames { get; set; }

    public double droppedSeconds { get; set; }

    public List<OnlineSample> samples { get; set; } = [];

    /// <summary>The match clock twice a second, to see that it runs on without a jump when the master changes.</summary>
    public List<OnlineClockSample> clock { get; set; } = [];

    public List<OnlineScoreboard> scoreboards { get; set; } = [];

    /// <summary>Remote cars and records coming and going: "car+ 12", "car- 12", "record+ 3", "record- 3", at server time.</summary>
    public List<OnlineEvent> events { get; set; } = [];

    public int exceptions { get; set; }

    public int errors { get; set; }

    /// <summary>The first exceptions and errors logged, one line each.</summary>
    public List<string> problems { get; set; } = [];
}

/// <summary>
/// One look at a client: its traffic (of that down, the state-stream messages), memory (live managed objects, what
/// the garbage collector holds committed, the whole process's resident set, its threads), match clock and company,
/// at server time.
/// </summary>
public sealed record OnlineSample(double serverTime, double wall, long bytesUp, long bytesDown, int remoteCars, long managedBytes, long rssBytes, bool master, float clock, string state, long stateBytesDown, long gcCommittedBytes, int threads);

/// <summary>The match clock and phase on a client at server time and Unix time, and whether this client was the master.</summary>
public sealed record OnlineClockSample(double serverTime, double unixTime, float clock, string state, bool master);

/// <summary>The scoreboard a client showed at a match's end: one "name kills/deaths/score/total score" row per record, best first.</summary>
public sealed record OnlineScoreboard(double serverTime, string teams, List<string> rows);

/// <summary>Something that happened on a client, at server time and at the machine's Unix time (to line up with a script's clock).</summary>
public sealed record OnlineEvent(double serverTime, double unixTime, string what);
