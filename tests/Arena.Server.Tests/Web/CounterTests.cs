/*
 * Drives scripts/count.php on a running server and compares what CounterStore then reads from the
 * database. A query with platform and version counts a start-up, one with submit counts an event
 * path, and both are kept per day of the harness's manual clock, which starts on 2026-12-23. The
 * tests move that clock to reach a new day and restart the server on the same files to show what
 * is persistent. HitAsync itself asserts a 200 "ok" answer, so it is used only for hits that must
 * be accepted.
 */
using System.Net;
using Arena.Server.Web;

namespace Arena.Server.Tests.Web;

/// <summary>Start-up and event counters over real HTTP: per day, across restarts, under hostile input and load.</summary>
public sealed class CounterTests
{
    private const string KnownEvent = "dmweb8/Shop/Start";

    public static TheoryData<string, string?> HostileQueries => new()
    {
        // Stored as the plain text it is.
        { "submit=%27%22%3B%20DROP%20TABLE%20events%3B--", "'\"; DROP TABLE events;--" },
        { "submit=x%27)%3B%20DELETE%20FROM%20startups%3B%20--", "x'); DELETE FROM startups; --" },
        { "submit=%3Cscript%3Ealert(1)%3C%2Fscript%3E", "<script>alert(1)</script>" },
        { "submit=Site/dmweb/%D0%BF%D1%80%D0%B8%D0%B2%D0%B5%D1%82+%E2%9C%93", "Site/dmweb/привет ✓" },
        { "submit=" + new string('x', 200), new string('x', 200) },

        // Refused, nothing changes.
        { "submit=%FF%FE%FD", null },
        { "submit=%C3%28", null },
        { "submit=%ED%A0%80", null },
        { "submit=%C0%AF", null },
        { "submit=ab%4", null },
        { "submit=%G1", null },
        { "submit=a%00b", null },
        { "submit=a%0D%0Ab", null },
        { "submit=" + new string('x', 201), null },
        { "submit=caf\u00c3\u00a9", null },
        { "submit=" + new string('x', 10 * 1024), null },
        { "submit=" + string.Concat(Enumerable.Repeat("%27", 3500)), null },
        { "submit=", null },
        { "submit=a&submit=b", null },
        { "submit=a&platform=dmweb&version=8", null },
        { "platform=dmweb", null },
        { "version=8", null },
        { "platform=dm%20web&version=8", null },
        { "platform=dmweb&version=-1", null },
        { "platform=dmweb&version=8.5", null },
        { "platform=dmweb&version=99999999999", null },
        { "platform=dmweb&version=%D9%A8", null },
        { "platform=" + new string('p', 33) + "&version=8", null },
        { "", null },
    };

    [Fact]
    public async Task HitsAreCountedPerDayAndSurviveRestart()
    {
        await using WebServerHarness harness = await WebServerHarness.StartAsync();
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=8", 3);
        await harness.HitAsync("scripts/count.php?platform=dmandroid&version=8");
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=7");
        await harness.HitAsync("scripts/count.php?submit=dmweb8%2FShop%2FStart&cache=0.5", 2);
        // Only the clock moves; the same server must put the next hit under the 24th.
        harness.Clock.Now = harness.Clock.Now.AddDays(1);
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=8");

        // One hit on the 24th comes before the restart and one after, so the expected count of 2
        // requires the new server to continue the stored row.
        await harness.RestartAsync();
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=8");

        CounterSnapshot counts = harness.Counts();
        var dec23 = new DateOnly(2026, 12, 23);
        var dec24 = new DateOnly(2026, 12, 24);
        // The comparison includes order: the newest day first, then within the 23rd the count of 3
        // ahead of the counts of 1.
        Assert.Equal(
            [new(dec24, "dmweb", 8, 2), new(dec23, "dmweb", 8, 3), new(dec23, "dmandroid", 8, 1), new(dec23, "dmweb", 7, 1)],
            counts.Startups);
        // The escaped %2F is stored as a slash, and the extra cache parameter neither causes a
        // refusal nor becomes part of the key.
        Assert.Equal([new EventCount(dec23, KnownEvent, 2)], counts.Events);
    }

    [Theory]
    [InlineData("dmweb8/Shop/Start")]
    [InlineData("dmandroid8/Maps/Old Town (night)")]
    [InlineData("Site/dmweb/my-portal")]
    [InlineData("Site/dmweb/пример")]
    [InlineData("dmweb8/Other/a+b&c=d%20e~*!'")]
    public async Task EventPathEscapedAsTheGameSendsItIsStoredUnchanged(string path)
    {
        await using WebServerHarness harness = await WebServerHarness.StartAsync();

        // The path is escaped by the engine's own EscapeURL, so the server must undo exactly that.
        // In the last row a literal "+", "&" and "%20" must come back as typed, not as a space, a
        // new parameter or a decoded blank.
        await harness.HitAsync("scripts/count.php?submit=" + Arena.Engine.Web.WebRequest.EscapeURL(path));

        Assert.Equal([new EventCount(new DateOnly(2026, 12, 23), path, 1)], harness.Counts().Events);
    }

    [Theory]
    [MemberData(nameof(HostileQueries))]
    public async Task HostileQueryIsRefusedOrStoredAsPlainText(string query, string? stored)
    {
        await using WebServerHarness harness = await WebServerHarness.StartAsync();
        // One known row of each kind is stored first, so that a query which damages or alters
        // either table shows up as a changed count.
        await harness.HitAsync("scripts/count.php?submit=" + KnownEvent);
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=8");

        (int status, string body) = await harness.RawGetAsync("/scripts/count.php?" + query);

        var day = new DateOnly(2026, 12, 23);
        CounterSnapshot counts = harness.Counts();
        if (stored is null)
        {
            // Either status is a valid refusal, since the longest rows exceed 10,000 characters
            // and may be turned away for their length alone.
            Assert.True(status is (int)HttpStatusCode.BadRequest or (int)HttpStatusCode.RequestUriTooLong, $"{status} {body}");
            Assert.Equal([new EventCount(day, KnownEvent, 1)], counts.Events);
        }
        else
        {
            Assert.Equal(((int)HttpStatusCode.OK, "ok\n"), (status, body));
            // Both events have a count of 1, so both sides are sorted by path to keep the check
            // independent of the order of ties.
            Assert.Equal(new[] { new EventCount(day, KnownEvent, 1), new EventCount(day, stored, 1) }.OrderBy(e => e.Path, StringComparer.Ordinal),
                counts.Events.OrderBy(e => e.Path, StringComparer.Ordinal));
        }

        // Holds for stored and refused rows alike: none of them may add a start-up, not even the
        // one that mixes submit with platform and version.
        Assert.Equal([new StartupCount(day, "dmweb", 8, 1)], counts.Startups);
        // A short body shows that a long query is not echoed back.
        Assert.True(body.Length < 200, body);

        // Both tables still work.
        await harness.HitAsync("scripts/count.php?submit=" + KnownEvent);
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=8");
        Assert.Contains(new EventCount(day, KnownEvent, 2), harness.Counts().Events);
    }

    [Fact]
    public async Task ConcurrentHitsLoseNoCount()
    {
        // 300 players at once, all from 127.0.0.1 here, so the per-address connection share is raised.
        await using WebServerHarness harness = await WebServerHarness.StartAsync(s => s with { MaxConnectionsPerAddress = 300 });
        // Taking i % 3 over 300 requests gives each path exactly 100 hits, all on rows that other
        // requests are updating at the same time.
        string[] paths = ["scripts/count.php?platform=dmweb&version=8", "scripts/count.php?platform=dmandroid&version=8", "scripts/count.php?submit=p%2Fq"];

        HttpResponseMessage[] responses = await Task.WhenAll(Enumerable.Range(0, 300).Select(i => harness.GetAsync(paths[i % 3])));

        Assert.All(responses, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        CounterSnapshot counts = harness.Counts();
        Assert.Equal([100L, 100L], counts.Startups.Select(s => s.Count));
        Assert.Equal(100, Assert.Single(counts.Events).Count);
    }

    [Fact]
    public async Task DistinctKeysPerDayAreCappedWhileKnownKeysKeepCounting()
    {
        // The cap applies to each kind separately: two events and two start-ups are all accepted
        // below with a limit of 2.
        await using WebServerHarness harness = await WebServerHarness.StartAsync(s => s with { MaxKeysPerDay = 2 });
        await harness.HitAsync("scripts/count.php?submit=a");
        await harness.HitAsync("scripts/count.php?submit=b");
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=8");
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=7");

        Assert.Equal(HttpStatusCode.TooManyRequests, (await harness.GetAsync("scripts/count.php?submit=c")).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await harness.GetAsync("scripts/count.php?platform=dmios&version=8")).StatusCode);
        // The day is full, yet this key already exists and so still counts, bringing "a" to 2.
        await harness.HitAsync("scripts/count.php?submit=a");

        harness.Clock.Now = harness.Clock.Now.AddDays(1);
        // The path refused yesterday is accepted now, because a new day starts with an empty
        // quota.
        await harness.HitAsync("scripts/count.php?submit=c");

        // "c" leads as the newest day's only event, followed by "a" with 2 and "b" with 1.
        Assert.Equal(["c", "a", "b"], harness.Counts().Events.Select(e => e.Path));
        Assert.Equal(2, harness.Counts().Events.Single(e => e.Path == "a").Count);
        Assert.DoesNotContain(harness.Counts().Startups, s => s.Platform == "dmios");
    }

    [Fact]
    public async Task OneAddressSpendingItsNewKeyShareLeavesTheDayToOthers()
    {
        await using WebServerHarness harness = await WebServerHarness.StartAsync(s => s with { MaxKeysPerDay = 50, MaxKeysPerAddressPerDay = 5 });
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=8");
        using HttpClient attacker = WebServerHarness.ClientFrom(IPAddress.Parse("127.0.0.2"));
        // The base address is read on every call because a restart with port 0 can move the server
        // to another port.
        async Task<HttpStatusCode> FromAttacker(string query)
        {
            using HttpResponseMessage response = await attacker.GetAsync(new Uri(harness.Server.BaseAddress, "scripts/count.php?" + query));
            return response.StatusCode;
        }

        // Made-up keys of both kinds, far past the day's whole quota.
        var answers = new List<HttpStatusCode>();
        for (int i = 0; i < 100; i++)
        {
            // Every request names a new key, alternating events and start-ups. The share of 5
            // covers both kinds together: sent one at a time, i = 0 to 4 pass as three events and
            // two start-ups, and the other 95 get 429.
            answers.Add(await FromAttacker(i % 2 == 0 ? $"submit=junk{i}" : $"platform=junk&version={i}"));
        }

        Assert.Equal(5, answers.Count(a => a == HttpStatusCode.OK));
        Assert.Equal(95, answers.Count(a => a == HttpStatusCode.TooManyRequests));
        // A used-up share blocks new keys only; this existing one is still counted, which is the
        // second hit expected below.
        Assert.Equal(HttpStatusCode.OK, await FromAttacker("platform=dmweb&version=8"));

        // The share is kept in the database, so a restart does not hand out a new one.
        await harness.RestartAsync();
        Assert.Equal(HttpStatusCode.TooManyRequests, await FromAttacker("submit=junk-after-restart"));
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=9");
        await harness.HitAsync("scripts/count.php?submit=dmweb9%2FShop%2FStart");

        CounterSnapshot counts = harness.Counts();
        Assert.Contains(new StartupCount(new DateOnly(2026, 12, 23), "dmweb", 9, 1), counts.Startups);
        Assert.Contains(new StartupCount(new DateOnly(2026, 12, 23), "dmweb", 8, 2), counts.Startups);
        // The sum is still 5 after the restart, so neither the refused requests nor the later
        // attempt left a row.
        Assert.Equal(5, counts.Startups.Count(s => s.Platform == "junk") + counts.Events.Count(e => e.Path.StartsWith("junk", StringComparison.Ordinal)));
    }
}
