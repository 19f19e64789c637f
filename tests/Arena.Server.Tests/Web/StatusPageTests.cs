using System.Net;

namespace Arena.Server.Tests.Web;

/// <summary>The operator's status page over real HTTP.</summary>
public sealed class StatusPageTests
{
    [Theory]
    [InlineData("")]
    [InlineData("stats")]
    public async Task PageShowsCountsWithClientTextEncoded(string page)
    {
        await using WebServerHarness harness = await WebServerHarness.StartAsync();
        await harness.HitAsync("scripts/count.php?platform=dmweb&version=8");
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
        Assert.Contains("2026-12-10", html, StringComparison.Ordinal);
    }
}
