/*
 * Points the game's web helper at a loopback server, then checks which counter requests arrive and
 * how a markup reply is reported. The stub, a field initialiser, listens before the base
 * constructor starts the game; its address is set after that start. Both tests keep stepping the
 * host while they wait, with a five-second limit.
 */
using System.Diagnostics;
using Arena.Engine.Core;
using Arena.Pursuit.Frontend;

namespace Arena.Pursuit.Tests.Frontend;

/// <summary>The start-up counter and the statistics events reach the web server once per run.</summary>
public sealed class StatisticsEventsTests : GameTest
{
    private readonly WebStub site = new();

    public StatisticsEventsTests() => web.m_mainSite = site.site;

    protected override void Cleanup() => site.Dispose();

    [Fact]
    public void The_start_up_counter_and_each_event_are_sent_once_per_run()
    {
        var host = Play("1");
        host.RunFrames(5);
        SceneManager.LoadScene("!carshop");
        host.RunFrames(5);
        SceneManager.LoadScene("1");
        host.RunFrames(5);
        web.LogEvent(EventGroup.Shop, "Start");
        web.LogEvent(EventGroup.Maps, "Start");
        web.LogEvent("Other event");

        var watch = Stopwatch.StartNew();
        while (site.requests.Count(r => r.Contains("count.php", StringComparison.Ordinal)) < 3 && watch.Elapsed.TotalSeconds < 5)
        {
            host.Step();
            Thread.Sleep(1);
        }
        // The wait ends at the third request, so these extra frames and the pause give a surplus
        // one time to arrive and fail the comparison.
        host.RunFrames(30);
        Thread.Sleep(200);

        var counts = site.requests.Where(r => r.Contains("count.php", StringComparison.Ordinal)).ToList();
        string[] expected = ["/scripts/count.php?platform=dmweb&version=10", "/scripts/count.php?submit=dmweb10/Other/Other event", "/scripts/count.php?submit=dmweb10/Shop/Start"];
        // Sorted because arrival order is not part of the check.
        Assert.Equal(expected, counts.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_reply_that_is_a_markup_page_counts_as_a_failure()
    {
        site.settings = "  <html>oops</html> "u8.ToArray();
        var host = Play("1");
        (string text, bool ok)? reply = null;
        web.Download("cops.txt", (text, ok) => reply = (text, ok), false);
        var watch = Stopwatch.StartNew();
        while (reply is null && watch.Elapsed.TotalSeconds < 5)
        {
            host.Step();
            Thread.Sleep(1);
        }

        // The body's spaces, two before the markup and one after, survive in the reply.
        Assert.Equal(("Failed to Parse  <html>oops</html> ", false), reply);
    }
}
