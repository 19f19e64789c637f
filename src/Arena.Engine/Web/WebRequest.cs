using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Arena.Engine.Core;

namespace Arena.Engine.Web;

/// <summary>
/// One HTTP request, started at creation and run on a pool thread; its result is handed to the main thread
/// and applied during an engine frame, so a coroutine can <c>yield return</c> it and then read
/// <see cref="error"/>, <see cref="text"/>, <see cref="bytes"/> and <see cref="responseCode"/> safely.
/// </summary>
public sealed class WebRequest : CustomYieldInstruction
{
    private static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = true })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private volatile float downloadProgress;
    private string? decodedText;

    private WebRequest(string url, float timeoutSeconds)
    {
        this.url = url;
        timeout = timeoutSeconds;
    }

    private static float timeoutForNew = 15f;

    /// <summary>Seconds a new request may take before it fails as timed out (a positive number; default 15).</summary>
    public static float defaultTimeout
    {
        get => timeoutForNew;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Debug.LogError($"WebRequest.defaultTimeout {value} rejected: it must be a positive number of seconds; keeping {timeoutForNew}");
                return;
            }

            timeoutForNew = value;
        }
    }

    public string url { get; }

    /// <summary>Seconds this request may take in all.</summary>
    public float timeout { get; }

    /// <summary>True once the result has been applied on the main thread.</summary>
    public bool isDone { get; private set; }

    /// <summary>Null on success; otherwise a plain description, e.g. "404 Not Found" or "could not connect to ...".</summary>
    public string? error { get; private set; }

    /// <summary>The response status code; 0 when no response arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>The response body (also for error statuses); empty until done.</summary>
    public byte[] bytes { get; private set; } = [];

    /// <summary>The response body as UTF-8 text.</summary>
    public string text => decodedText ??= Encoding.UTF8.GetString(bytes);

    /// <summary>Download progress from 0 to 1 (1 once done).</summary>
    public float progress => isDone ? 1f : downloadProgress;

    public override bool keepWaiting => !isDone;

    public static WebRequest Get(string url) => Start(url, HttpMethod.Get, null);

    /// <summary>Posts the form's fields as they are now; later changes to the form do not travel.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return Start(url, HttpMethod.Post, form.ToContent());
    }

    /// <summary>Escapes text for a query string or form value (spaces become '+', the rest %XX in UTF-8).</summary>
    public static string EscapeURL(string text) => WebUtility.UrlEncode(text);

    public static string UnEscapeURL(string text) => WebUtility.UrlDecode(text);

    private static WebRequest Start(string url, HttpMethod method, HttpContent? content)
    {
        ArgumentNullException.ThrowIfNull(url);
        MainThreadQueue.Expect();
        var request = new WebRequest(url, defaultTimeout);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            content?.Dispose();
            MainThreadQueue.Post(() => request.Complete(0, [], $"bad address \"{url}\": only absolute http and https addresses can be requested"));
            return request;
        }

        _ = Task.Run(() => request.RunAsync(new HttpRequestMessage(method, uri) { Content = content }));
        return request;
    }

    private async Task RunAsync(HttpRequestMessage message)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(timeout));
        using var sending = message;
        try
        {
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var body = await ReadBodyAsync(response, deadline.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            var failure = response.IsSuccessStatusCode ? null : $"{code} {response.ReasonPhrase ?? response.StatusCode.ToString()}";
            MainThreadQueue.Post(() => Complete(code, body, failure));
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            var seconds = timeout.ToString("0.##", CultureInfo.InvariantCulture);
            MainThreadQueue.Post(() => Complete(0, [], $"request to {url} timed out after {seconds} s"));
        }
        catch (HttpRequestException e)
        {
            var failure = e.InnerException is SocketException socket
                ? $"could not connect to {url}: {socket.Message}"
                : $"request to {url} failed: {e.Message}";
            MainThreadQueue.Post(() => Complete(0, [], failure));
        }
        catch (IOException e)
        {
            MainThreadQueue.Post(() => Complete(0, [], $"request to {url} failed while reading the reply: {e.Message}"));
        }
        catch (Exception e)
        {
            // Whatever else goes wrong must still finish the request, or a coroutine waiting on it would hang.
            MainThreadQueue.Post(() => Complete(0, [], $"request to {url} failed: {e.GetType().Name}: {e.Message}"));
        }
    }

    private async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        var expected = response.Content.Headers.ContentLength;
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            body.Write(chunk, 0, read);
            if (expected is > 0)
            {
                downloadProgress = Math.Min(1f, (float)body.Length / expected.Value);
            }
        }

        return body.ToArray();
    }

    private void Complete(int code, byte[] body, string? failure)
    {
        responseCode = code;
        bytes = body;
        decodedText = null;
        error = failure;
        isDone = true;
    }
}
