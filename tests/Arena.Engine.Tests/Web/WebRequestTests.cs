/*
 * Drives WebRequest against a loopback HTTP server, a refusing port and malformed addresses,
 * checking the status, body, error text, form encoding and URL escaping. A reply is received off
 * the main thread and applied only when EngineLoop.Step runs, so tests start a request and usually
 * pass it to StepUntilDone, which steps the engine inside WaitUntil until isDone. The engine loop
 * and WebRequest.defaultTimeout are static state shared between tests.
 */
using System.Collections;
using System.Text;
using Arena.Engine.Core;
using Arena.Engine.Web;

namespace Arena.Engine.Tests.Web;


public sealed class WebRequestTests
{
    /// <summary>
    /// Must stay well above the 0.3 s limit in SilentServerTimesOut, or that test would run out of
    /// patience before the request times out.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts from a reset loop.
    /// </summary>
    public WebRequestTests() => EngineLoop.Reset();

    [Fact]
    public void SuccessfulGetIsAppliedOnTheMainThreadDuringAStep()
    {
        using var server = new LoopbackServer(context => Reply(context, 200, "cops ## Привет"));
        var mainThread = Environment.CurrentManagedThreadId;
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        var request = WebRequest.Get(server.url + "cops.txt");
        waiter.StartCoroutine(waiter.Await(request));

        // The reply has arrived but stays parked until the engine runs a frame.
        WaitUntil(() => MainThreadQueue.count > 0);
        // No step has run since the reply was queued, so a finished request here would mean a
        // network thread had written the result.
        Assert.False(request.isDone);
        EngineLoop.Step(0.02f);

        Assert.True(request.isDone);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("cops ## Привет", request.text);
        Assert.Equal(Encoding.UTF8.GetBytes("cops ## Привет"), request.bytes);
        Assert.Equal(1f, request.progress);
        // The coroutine yielded the request, so it resumes within the step that completes it, on
        // the thread calling Step. Had it not resumed, the value would still be 0, which is no
        // thread's id.
        Assert.Equal(mainThread, waiter.resumedOnThread);
    }

    [Fact]
    public void NotFoundReportsTheStatusAsErrorAndKeepsTheBody()
    {
        using var server = new LoopbackServer(context => Reply(context, 404, "<html>nope</html>"));
        var request = StepUntilDone(WebRequest.Get(server.url + "missing"));
        Assert.Equal("404 Not Found", request.error);
        Assert.Equal(404, request.responseCode);
        Assert.Equal("<html>nope</html>", request.text);
    }

    [Fact]
    public void ClosedPortReportsThatItCouldNotConnect()
    {
        using var closed = LoopbackServer.ReserveClosedPort(out var port);
        var url = $"http://127.0.0.1:{port}/cops.txt";
        var request = StepUntilDone(WebRequest.Get(url));
        Assert.StartsWith($"could not connect to {url}: ", request.error);
        Assert.Contains("refused", request.error, StringComparison.OrdinalIgnoreCase);
        // No HTTP response was received, so the code stays 0 and the text is empty rather than
        // null.
        Assert.Equal(0, request.responseCode);
        Assert.Equal("", request.text);
    }

    [Fact]
    public void SilentServerTimesOut()
    {
        // The handler awaits this task, so the server accepts the request but answers nothing
        // until the finally block completes it.
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(_ => release.Task);
        var previous = WebRequest.defaultTimeout;
        WebRequest.defaultTimeout = 0.3f;
        try
        {
            var request = StepUntilDone(WebRequest.Get(server.url));
            Assert.Equal($"request to {server.url} timed out after 0.3 s", request.error);
        }
        finally
        {
            // Restored even when the assertion fails, so later tests do not inherit the 0.3 s
            // limit.
            WebRequest.defaultTimeout = previous;
            release.SetResult();
        }
    }

    [Fact]
    public void FormPostSendsTheFormsTextAndBinaryFieldsAsMultipart()
    {
        string? contentType = null;
        byte[] received = [];
        using var server = new LoopbackServer(async context =>
        {
            contentType = context.Request.ContentType;
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            received = body.ToArray();
            await Reply(context, 200, "ok");
        });
        var form = new WebForm();
        form.AddField("submit", "P8/Shop/Start");
        form.AddField("count", 3);
        byte[] payload = [0, 1, 2, 255, 13, 10];
        form.AddBinaryData("screenshot", payload, "shot.png", "image/png");

        // The posted request must not follow later changes to its inputs: neither the late field
        // nor the overwritten payload may reach the server.
        var posted = WebRequest.Post(server.url + "scripts/count.php", form);
        form.AddField("late", "added after the post");
        byte[] sent = [.. payload];
        Array.Fill(payload, (byte)'x');
        var request = StepUntilDone(posted);

        Assert.Null(request.error);
        Assert.StartsWith("multipart/form-data", contentType);
        // Latin-1 maps each byte to the character of the same value, so the payload's 255 survives
        // and binary data can be searched as text; UTF-8 decoding would replace it.
        var text = Encoding.Latin1.GetString(received);
        // Quotes are stripped so the check holds whether or not the part header quotes its names.
        Assert.Contains("name=submit", text.Replace("\"", ""));
        Assert.Contains("P8/Shop/Start", text);
        Assert.Contains("filename=shot.png", text.Replace("\"", ""));
        Assert.Contains("Content-Type: image/png", text);
        Assert.Contains(Encoding.Latin1.GetString(sent), text);
        Assert.DoesNotContain("added after the post", text);
    }

    [Fact]
    public void ARequestInFlightDuringAnEngineResetIsStillDelivered()
    {
        using var server = new LoopbackServer(context => Reply(context, 200, "late"));
        var request = WebRequest.Get(server.url);
        EngineLoop.Reset();
        Assert.Equal("late", StepUntilDone(request).text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ATimeoutThatIsNotAPositiveNumberIsRefused(float seconds)
    {
        var previous = WebRequest.defaultTimeout;
        var errors = new List<LogEntry>();
        Debug.logged += errors.Add;
        WebRequest.defaultTimeout = seconds;
        // A refused value is logged, not thrown, and leaves the old limit in place, so nothing
        // needs restoring. NaN has its own case because a plain "seconds <= 0" test is false for
        // it.
        Assert.Equal(previous, WebRequest.defaultTimeout);
        Assert.Contains(errors, e => e.level == LogLevel.Error && e.message.Contains("defaultTimeout"));
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    public void BadAddressFailsWithoutNetworkTraffic(string url)
    {
        // The ftp case is a well-formed URI, so parsing alone would not refuse it; the scheme has
        // to be checked too.
        var request = StepUntilDone(WebRequest.Get(url));
        Assert.StartsWith($"bad address \"{url}\"", request.error);
    }

    [Theory]
    [InlineData("P8/Shop/Start", "P8%2FShop%2FStart")]
    [InlineData("a b&c=d", "a+b%26c%3Dd")]
    [InlineData("Привет", "%D0%9F%D1%80%D0%B8%D0%B2%D0%B5%D1%82")]
    public void EscapingRoundTrips(string plain, string escaped)
    {
        // A space becomes "+", while reserved and non-ASCII characters become the percent-encoded
        // bytes of their UTF-8 form, so "П" gives %D0%9F.
        Assert.Equal(escaped, WebRequest.EscapeURL(plain));
        Assert.Equal(plain, WebRequest.UnEscapeURL(escaped));
    }

    private static async Task Reply(System.Net.HttpListenerContext context, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        // Counts bytes, not characters: "cops ## Привет" has 14 characters but 20 bytes.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
    }

    private static WebRequest StepUntilDone(WebRequest request)
    {
        WaitUntil(() =>
        {
            EngineLoop.Step(0.02f);
            return request.isDone;
        });
        return request;
    }

    /// <summary>
    /// Polls on the calling thread, which lets StepUntilDone run engine steps inside the condition.
    /// The condition is tested before the deadline, so one that already holds returns without
    /// sleeping.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the request did not finish in time");
            Thread.Sleep(5);
        }
    }

    private sealed class Waiter : Behaviour
    {
        public int resumedOnThread { get; private set; }

        public IEnumerator Await(WebRequest request)
        {
            yield return request;
            resumedOnThread = Environment.CurrentManagedThreadId;
        }
    }
}
