using System.Text.Json;
using Arena.Bench;

namespace Arena.Bench.Tests;

/// <summary>The run check tells memory a client keeps from the garbage between two collections.</summary>
public sealed class OnlineMemoryTests : IDisposable
{
    private const long MB = 1 << 20;
    private readonly string folder = Directory.CreateTempSubdirectory("arena-memory-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Ten minutes of samples every 5 s; the managed heap climbs by 4 MB a sample from what is live and drops back
    // at each collection, every fifth sample.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 30, false)]
    [InlineData(25, 0, false)]
    public void A_heap_that_swings_between_collections_is_flat_while_what_stays_live_or_the_resident_set_grows(int liveGrowthMb, int rssGrowthMb, bool flat)
    {
        var samples = Enumerable.Range(0, 120).Select(i =>
        {
            var share = i / 119.0;
            var live = (20 * MB) + (long)(liveGrowthMb * MB * share);
            var rss = (120 * MB) + (long)(rssGrowthMb * MB * share);
            return new OnlineSample(i * 5, i * 5, 0, 0, 7, live + (i % 5 * 4 * MB), rss, false, 0, "started", 0, 48 * MB, 12);
        }).ToList();
        // The last samples fall late in a long stretch between two collections, high on the swing.
        for (var i = 1; i <= 3; i++)
            samples[^i] = samples[^i] with { managedBytes = samples[^i].managedBytes + (10 * MB) };
        File.WriteAllText(Path.Combine(folder, "c1.json"), JsonSerializer.Serialize(new OnlineClientReport { name = "c1", samples = samples }));

        var text = new StringWriter();
        new OnlineRunAnalysis(folder, text).Memory();

        Assert.Contains(flat ? ", flat" : "GROWS", text.ToString());
    }
}
