using System.Collections;
using Arena.Engine.Core;
using Arena.Engine.Web;

namespace Arena.Pursuit.Frontend;

/// <summary>
/// Requests to the makers' web server: the remote settings text, the start-up counter and the statistics events.
/// A request runs as a routine on the start-up controller, so it survives scene loads, and reports its reply text
/// or its failure to a callback. Each statistics event is sent at most once per run.
/// </summary>
public static class web
{
    /// <summary>Environment variable naming the web server as "host:port/folder/"; the loopback server when unset.</summary>
    public const string SiteVariable = "ARENA_WEB_SITE";

    /// <summary>The makers' web server when nothing else is configured: the one Arena.Server runs on this machine.</summary>
    public const string DefaultSite = "127.0.0.1:8080/";

    // A reply is logged with at most this much of its text, so a huge or hostile reply cannot flood the log.
    private const int LoggedReplyLength = 200;

    /// <summary>The main site without its scheme: "://" + host + base folder, ending with "/".</summary>
    public static string m_mainSite = ConfiguredSite();

    /// <summary>Names of the statistics events already sent in this run.</summary>
    public static readonly HashSet<string> eventsCommited = new(StringComparer.Ordinal);

    // Once the server has been found unreachable, later failures of the same kind say nothing new.
    private static bool unreachableReported;

    static web() => EngineLoop.Resetting += () =>
    {
        m_mainSite = ConfiguredSite();
        eventsCommited.Clear();
        unreachableReported = false;
    };

    /// <summary>The main site with its scheme.</summary>
    public static string mainSite => http + m_mainSite;

    /// <summary>"https" when the application's own address is, else "http".</summary>
    public static string http => Application.absoluteURL.ToLowerInvariant().StartsWith("https", StringComparison.Ordinal) ? "https" : "http";

    /// <summary>
    /// Sends a GET (or, with <paramref name="post"/>, a form POST) of <paramref name="s"/> with the name/value pairs
    /// <paramref name="prms"/>; a relative address is under the main site. <paramref name="a"/> gets (text, success)
    /// once. Returns the request, or null when requests are switched off or cannot run.
    /// </summary>
    public static WebRequest? Download(string s, Action<string, bool>? a, bool post, params object[] prms)
    {
        if (!s.StartsWith("http", StringComparison.Ordinal))
            s = mainSite + s;
        if (bs.settings && bs.settings!.fastLoad)
        {
            a?.Invoke("", false);
            return null;
        }
        if (!Uri.TryCreate(s, UriKind.Absolute, out var uri))
        {
            Debug.LogWarning($"Web request refused: '{Shorten(s)}' is not an address");
            a?.Invoke("not an address", false);
            return null;
        }
        var address = uri.AbsoluteUri;
        var query = new System.Text.StringBuilder();
        var form = post ? new WebForm() : null;
        for (var i = 0; i + 1 < prms.Length; i += 2)
        {
            var name = prms[i]?.ToString() ?? "";
            var value = prms[i + 1];
            if (form is not null)
            {
                if (value is byte[] data)
                    form.AddBinaryData(name, data);
                else
                    form.AddField(name, value?.ToString() ?? "");
            }
            query.Append(i == 0 ? '?' : '&').Append(name).Append('=').Append(WebRequest.EscapeURL(value?.ToString() ?? ""));
        }
        if (corObj is not { } runner)
        {
            a?.Invoke("no start-up controller to run the request", false);
            return null;
        }
        var request = form is null ? WebRequest.Get(address + query) : WebRequest.Post(address, form);
        Debug.Log("Web request " + address + query);
        runner.StartCoroutine(Reply(request, a));
        return request;
    }

    /// <summary>Sends the statistics event <paramref name="name"/> of group <paramref name="gr"/>, once per run (by name).</summary>
    public static void LogEvent(string gr, string name)
    {
        if (!eventsCommited.Add(name))
            return;
        var path = gr == nameof(EventGroup.Site)
            ? "Site/" + bs.platformPrefix + "/" + name
            : bs.platformPrefix + BuildVersion() + "/" + gr + "/" + name;
        Download(mainSite + "scripts/count.php", null, false, "submit", path);
    }

    public static void LogEvent(EventGroup eg, string name) => LogEvent(eg.ToString(), name);

    public static void LogEvent(string name) => LogEvent(EventGroup.Other, name);

    private static Behaviour? corObj => bs.corObj ? bs.corObj : null;

    private static int BuildVersion() => bs.settings ? bs.settings!.version : 0;

    private static IEnumerator Reply(WebRequest request, Action<string, bool>? a)
    {
        yield return request;
        if (request.error is null)
        {
            var trimmed = request.text.Trim();
            var markup = trimmed.StartsWith('<') && trimmed.EndsWith('>');
            if (!markup && !(bs.settings && bs.settings!.offline))
            {
                a?.Invoke(request.text, true);
                yield break;
            }
        }
        var problem = request.error ?? "Failed to Parse" + request.text;
        a?.Invoke(problem, false);
        if (request.responseCode == 0)
        {
            // No answer at all: say it once, not once per request.
            if (!unreachableReported)
                Debug.LogWarning($"The makers' web server {mainSite} cannot be reached ({request.error}); the game uses its built-in settings and sends no counters");
            unreachableReported = true;
            yield break;
        }
        Debug.LogWarning((request.error ?? "Failed to Parse") + " " + Shorten(request.text) + "\n" + request.url);
    }

    private static string Shorten(string text) => text.Length <= LoggedReplyLength ? text : text[..LoggedReplyLength] + "…";

    private static string ConfiguredSite()
    {
        var site = Environment.GetEnvironmentVariable(SiteVariable);
        if (string.IsNullOrWhiteSpace(site))
            return "://" + DefaultSite;
        site = site.Trim();
        var scheme = site.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
            site = site[(scheme + 3)..];
        return "://" + (site.EndsWith('/') ? site : site + "/");
    }
}
