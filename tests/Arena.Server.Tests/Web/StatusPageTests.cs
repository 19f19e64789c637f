/*
 * Checks the status page served at the root and at stats, both for its HTML and for how it is
 * built under load. The first test stores counts and looks for the encoded rows. The second passes
 * its own Draw function to the harness and holds the drawing open with a semaphore and an event,
 * so that page loads and counter hits overlap for certain; it then releases the drawing and moves
 * the manual clock to test the cache.
 */
using System.Diagnostics;
using System.Net;
using Arena.Server.Web;
using Xunit.Abstractions;

namespace Arena.Server.Tests.Web;

/// <summary>The operator's status page over real HTTP.</summary>
public sealed class StatusPageTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("")]
    [InlineData("stats")]
    public async Task PageShowsCountsWithClientTextEncoded(string page)
    {
        await using WebServerHarness harness = await WebServerHarness.StartAsync();
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=8");
        // Decodes to a script element followed by the text "&amp;". That ampersand must be encoded
        // again, giving "&amp;amp;", or the browser would show a different path from the one
        // stored.
        await harness.HitAsync("scripts/count.php?submit=%3Cscript%3Ealert(%22x%22)%3C%2Fscript%3E%26amp%3B");
        await harness.HitAsync("scripts/count.php?submit=dmweb8%2FShop%2FStart");

        using HttpResponseMessage response = await harness.GetAsync(page);
        string html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("&lt;script&gt;alert(&quot;x&quot;)&lt;/script&gt;&amp;amp;", html, StringComparison.Ordinal);
        Assert.Contains("<td class=\"key\">dmweb8/Shop/Start</td><td class=\"n\">1</td>", html, StringComparison.Ordinal);
        Assert.Contains("<td class=\"key\">2026-12-23</td><td class=\"key\">dmweb</td><td class=\"key\">8</td><td class=\"n\">1</td>", html, StringComparison.Ordinal);
        // Thirteen days before the clock's date and without hits, so the page must list empty days
        // too.
        Assert.Contains("2026-12-10", html, StringComparison.Ordinal);
    }

    [Fact]
    public async Task CountingNeverWaitsForThePageAndReloadsShareOneBuild()
    {
        using var drawing = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        string Draw(CounterSnapshot snapshot, DateOnly today, int days)
        {
            // Signals that a drawing has begun, then blocks it. The 30-second limit keeps a failed
            // test from holding the server's drawing forever.
            drawing.Release();
            Assert.True(release.Wait(TimeSpan.FromSeconds(30)), "the test never let the page finish");
            return StatusPage.Render(snapshot, today, days);
        }

        // The 32 page loads and 10 parallel hits share one address, so its connection limit must
        // exceed 42.
        await using WebServerHarness harness = await WebServerHarness.StartAsync(
            s => s with { StatusCacheTime = TimeSpan.FromSeconds(5), MaxConnectionsPerAddress = 100 }, Draw);
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=8");

        // 32 operators reload while the page is being drawn, and the drawing does not finish.
        Task<string>[] pages = [.. Enumerable.Range(0, 32).Select(_ => harness.Http.GetStringAsync(new Uri(harness.Server.BaseAddress, "stats")))];
        // Waiting for the signal ensures that the hits below run during the drawing, not before
        // it.
        Assert.True(await drawing.WaitAsync(TimeSpan.FromSeconds(10)));

        var latencies = new List<double>();
        for (int round = 0; round < 20; round++)
        {
            await Task.WhenAll(Enumerable.Range(0, 10).Select(async _ =>
            {
                var watch = Stopwatch.StartNew();
                await harness.HitAsync("scripts/count.php?submit=dmweb8%2FShop%2FStart");
                // The ten hits of a round can finish on different threads, and List is not safe
                // for concurrent adds.
                lock (latencies)
                {
                    latencies.Add(watch.Elapsed.TotalMilliseconds);
                }
            }));
        }

        // With 20 rounds of 10 hits answered and no page finished, the hits cannot have waited for
        // the drawing.
        Assert.All(pages, page => Assert.False(page.IsCompleted));
        release.Set();
        string[] shown = await Task.WhenAll(pages);

        latencies.Sort();
        // For 200 sorted values, index 197 is the 198th, the nearest rank for 99 percent.
        output.WriteLine($"200 count hits while 32 page loads waited on one drawing: p50 {latencies[100]:0.0} ms, p99 {latencies[197]:0.0} ms, max {latencies[^1]:0.0} ms");
        Assert.Equal(200, Assert.Single(harness.Counts().Events).Count);
        // One build served all 32 loads, which is why the pages below must be identical.
        Assert.Equal(1, harness.Server.StatusPageBuilds);
        Assert.Contains("<td class=\"key\">dmweb</td>", Assert.Single(shown.Distinct()), StringComparison.Ordinal);

        // Within the cache time a reload is the kept page; after it, the new counts are read.
        Assert.Equal(shown[0], await harness.Http.GetStringAsync(new Uri(harness.Server.BaseAddress, "stats")));
        // Exactly 5 seconds already counts as expired. The release event stays set, so the second
        // drawing passes without blocking.
        harness.Clock.Now += TimeSpan.FromSeconds(5);
        string fresh = await harness.Http.GetStringAsync(new Uri(harness.Server.BaseAddress, "stats"));
        Assert.Equal(2, harness.Server.StatusPageBuilds);
        Assert.Contains("<td class=\"key\">dmweb8/Shop/Start</td><td class=\"n\">200</td>", fresh, StringComparison.Ordinal);
    }
}
