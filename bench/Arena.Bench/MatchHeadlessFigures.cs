namespace Arena.Bench;

/// <summary>What one measured headless match came to: CPU and wall time per simulated second, allocation, memory and the split by system.</summary>
public sealed class MatchHeadlessFigures
{
    /// <summary>Simulated seconds measured (and as many again for the split).</summary>
    public double simulated { get; init; }

    /// <summary>Frames of the throwaway warm-up match.</summary>
    public int warmUpFrames { get; init; }

    /// <summary>CPU seconds of the game's thread per simulated second.</summary>
    public double cpu { get; init; }

    /// <summary>Process CPU seconds per simulated second, every thread (the runtime's compiler and collector) included.</summary>
    public double processCpu { get; init; }

    /// <summary>Wall seconds of the frames per simulated second.</summary>
    public double wall { get; init; }

    /// <summary>Managed bytes allocated per frame on the game's thread.</summary>
    public double bytesPerFrame { get; init; }

    /// <summary>Gen-0 collections per simulated second.</summary>
    public double gen0PerSecond { get; init; }

    /// <summary>Full collections during the measured frames.</summary>
    public int gen2 { get; init; }

    /// <summary>Wall seconds per simulated second of the timed frames (the timing costs a little).</summary>
    public double timedWall { get; set; }

    /// <summary>Seconds per simulated second by system, from the timed frames.</summary>
    public IReadOnlyList<(string system, double seconds)> split { get; set; } = [];

    /// <summary>The costliest single regions (behaviour types and engine phases), seconds per simulated second.</summary>
    public IReadOnlyList<(string region, double seconds)> top { get; set; } = [];

    /// <summary>Resident memory at the end, bytes.</summary>
    public long rss { get; set; }

    /// <summary>Peak resident memory of the process, bytes.</summary>
    public long peakRss { get; set; }

    /// <summary>Managed heap in use at the end, bytes.</summary>
    public long managedHeap { get; set; }

    /// <summary>Errors and exceptions logged by the matches.</summary>
    public int errors { get; set; }
}
