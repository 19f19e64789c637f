namespace Arena.Bench;

/// <summary>
/// One figure measured every frame of a phase: its median, 99th percentile, mean bytes allocated, and how many frames
/// allocated at all (a text that changes once a second is not garbage every frame).
/// </summary>
public sealed class HudFrameSeries
{
    private readonly List<double> seconds = [];
    private long bytes;
    private int allocating;
    private long most;

    /// <summary>Median seconds per frame.</summary>
    public double Median => Percentile(0.5);

    /// <summary>Mean bytes allocated per frame.</summary>
    public double BytesPerFrame => seconds.Count == 0 ? 0 : (double)bytes / seconds.Count;

    /// <summary>Records one frame.</summary>
    public void Add(double frameSeconds, long frameBytes)
    {
        seconds.Add(frameSeconds);
        bytes += frameBytes;
        if (frameBytes != 0)
            allocating++;
        most = Math.Max(most, frameBytes);
    }

    /// <summary>The value below which the given share of the frames lie.</summary>
    public double Percentile(double share)
    {
        if (seconds.Count == 0)
            return 0;
        var sorted = seconds.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
    }

    /// <summary>"median …, p99 …, … bytes/frame (… of … frames allocate, at most … bytes)".</summary>
    public string Describe() =>
        $"median {Median * 1e6:F1} us, p99 {Percentile(0.99) * 1e6:F1} us, {BytesPerFrame:F1} bytes/frame "
        + (allocating == 0 ? "(no frame allocates)" : $"({allocating} of {seconds.Count} frames allocate, at most {most} bytes)");
}
