using System.Collections;
using System.Globalization;
using Arena.Engine.Core;
using Arena.Engine.Rendering;
using Arena.Engine.Web;
using Arena.Pursuit.Platform;

namespace Arena.Pursuit.Frontend;

public partial class Loader
{
    /// <summary>Host name of the social-network portal whose pages get the Russian dictionary and no advert panel.</summary>
    public const string SocialPortalHost = "vk.com";

    /// <summary>Host name of the games portal that shows no car view.</summary>
    public const string GamesPortalHost = "kongregate.com";

    /// <summary>The address debug builds pretend to run at.</summary>
    public const string TestAddress = "http://localhost/pursuit-arena/index.html";

    // Most records a settings text yields; the rest of the text is dropped.
    private const int MaxRecords = 100;

    // How long the remote settings may take before the built-in ones stay in force.
    private const float SettingsTimeout = 5;

    /// <summary>Lower-cased address of the hosting page or of the application.</summary>
    public string url = "";

    /// <summary>The address is on the social-network portal.</summary>
    public bool vkSite;

    /// <summary>The address is on the games portal.</summary>
    public bool kongregate;

    /// <summary>The advert panel of the main menu may show.</summary>
    public bool showAds;

    /// <summary>Pairs of lines (button label, address) for the main menu's download button.</summary>
    public List<string> linksButtons = [];

    /// <summary>The parsed absolute form of <see cref="url"/>; none when it is not an absolute address.</summary>
    public static Uri? url2 = new("http://example.org/");

    /// <summary>The parsed remote settings.</summary>
    public static Dictionary<string, string> webSettings = new(StringComparer.Ordinal);

    /// <summary>The value found by the last successful <see cref="tryGet"/>.</summary>
    public static string parsedText = "";

    /// <summary>That value split into lines.</summary>
    public static string[] parsedTextSplit = [];

    /// <summary>True once the remote settings (or the built-in ones) are in force.</summary>
    public static bool settingsLoaded;

    /// <summary>Set when the remote settings ask for a newer build: the game has stopped.</summary>
    public static bool outdated;

    private static void ResetRemoteSettings()
    {
        url2 = new Uri("http://example.org/");
        webSettings = new Dictionary<string, string>(StringComparer.Ordinal);
        parsedText = "";
        parsedTextSplit = [];
        settingsLoaded = false;
        outdated = false;
    }

    /// <summary>Receives the address of the hosting page (or of the application).</summary>
    public void Url(string s)
    {
        url = s.ToLowerInvariant();
        vkSite = url.Contains(SocialPortalHost, StringComparison.Ordinal);
        kongregate = url.Contains(GamesPortalHost, StringComparison.Ordinal);
        showAds = !vkSite && !Application.isEditor && !android;
        if (vkSite)
            curDict = 1;
        url2 = Uri.TryCreate(url, UriKind.Absolute, out var parsed) ? parsed : null;
    }

    /// <summary>Learns the address at start; a browser build's page sends its own later.</summary>
    public void InitUrl()
    {
        Url(isDebug ? TestAddress : Application.absoluteURL);
        ExternalEval("var u = typeof GetUrl === 'function' ? GetUrl() : document.location.toString(); SendMessage('" + StartupObject.Name + "', 'Url', u);");
        if (isDebug)
            StartCoroutine(AddMethod(1, () => web.LogEvent(EventGroup.Site, GetHostName())));
    }

    /// <summary>Evaluates a script in the hosting web page; nothing outside a browser build.</summary>
    public static void ExternalEval(string script) => HostPage.evaluate?.Invoke(script);

    /// <summary>Opens <paramref name="address"/> in the hosting page's top window and through the engine.</summary>
    public static void OpenUrl(string address)
    {
        ExternalEval("window.top.location = " + System.Text.Json.JsonSerializer.Serialize(address) + ";");
        Application.OpenURL(address);
    }

    /// <summary>The site name of <see cref="url2"/>: the second-to-last label of its host (the first with fewer than three).</summary>
    public static string GetHostName()
    {
        if (url2 is null)
            return "";
        var labels = url2.Host.Split('.');
        return labels.Length < 3 ? labels[0] : labels[^2];
    }

    /// <summary>
    /// Fetches "cops.txt" and puts its records in force; a failed, empty, oversized, non-UTF-8 or malformed text
    /// leaves the built-in records in force instead. Then applies the minimum version, the download buttons, the
    /// advert ids and the day and play counters.
    /// </summary>
    public IEnumerator LoadSettings()
    {
        var builtIn = settings ? settings!.settingsTxt : "";
        var address = "cops.txt" + (isDebug ? "?" + Random.Shared.NextDouble().ToString(CultureInfo.InvariantCulture) : "");
        string? downloaded = null;
        var replied = false;
        var request = web.Download(address, (text, ok) =>
        {
            replied = true;
            downloaded = ok ? text : null;
        }, false);
        // Wall time: a headless run's game clock races ahead of the network.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (request is not null && !replied && waited.Elapsed.TotalSeconds < SettingsTimeout)
            yield return null;
        ApplySettingsText(request is not null && replied ? Downloaded(request, downloaded) : null, builtIn);

        if (tryGet("minVer" + platformPrefix))
        {
            // The check already proved the value a whole number.
            var minimum = int.Parse(parsedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            if ((settings ? settings!.version : 0) < minimum)
            {
                StopOutdated(minimum);
                yield break;
            }
        }
        if (tryGet("buttons_" + platformPrefix))
        {
            Debug.Log("Prased buttons");
            linksButtons = [.. parsedTextSplit];
        }
        if (!isDebug)
            yield return new WaitForSeconds(3);
        if (tryGet("ads") && settings)
            settings!.appIds = [.. parsedTextSplit];
        Debug.Log("site: " + url);
        if (startDay == 0)
            startDay = curDay;
        daysElapsed = curDay - startDay;
        if (android && daysElapsed > 1)
            ShowWindow(DoYouLikeThisGame);
        playCount++;
        settingsLoaded = true;
    }

    /// <summary>Puts the records of <paramref name="remote"/> in force, or those of <paramref name="builtIn"/> when it is unusable.</summary>
    public static void ApplySettingsText(string? remote, string builtIn)
    {
        if (remote is not null && remote.Trim().Length > 0)
        {
            var records = Parse(remote);
            if (RemoteSettingsCheck.Problem(records, platformPrefix) is not { } problem)
            {
                if (settings)
                    settings!.settingsTxt = remote;
                webSettings = records;
                return;
            }
            Debug.LogWarning($"Remote settings: cops.txt is refused because {problem}; the built-in settings stay in force");
        }
        webSettings = Parse(builtIn);
    }

    /// <summary>The records of a settings text, key to trimmed value; later keys replace earlier ones.</summary>
    public static Dictionary<string, string> Parse(string text)
    {
        var records = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var record in SplitSpecial(text))
        {
            var parts = SplitOnce(record);
            if (parts.Length == 2)
                records[parts[0].Trim()] = parts[1].Trim();
        }
        return records;
    }

    /// <summary>Cuts <paramref name="text"/> at every "##"; at most 100 records, the rest of the text dropped.</summary>
    public static List<string> SplitSpecial(string text)
    {
        var records = new List<string>();
        var start = 0;
        while (true)
        {
            var a = start < text.Length ? text.IndexOf("##", start, StringComparison.Ordinal) : -1;
            if (a < 0)
                break;
            records.Add(text[start..a]);
            if (records.Count == MaxRecords)
                return records;
            // The next record starts after the separator, or at the last character when the text ends there.
            start = Math.Min(text.Length - 1, a + 2);
        }
        records.Add(text[start..]);
        return records;
    }

    /// <summary>Splits at the first CR LF, else at the first LF; a text with neither is one part.</summary>
    public static string[] SplitOnce(string text)
    {
        var crlf = text.IndexOf("\r\n", StringComparison.Ordinal);
        if (crlf >= 0)
            return [text[..crlf], text[(crlf + 2)..]];
        var lf = text.IndexOf('\n');
        return lf >= 0 ? [text[..lf], text[(lf + 1)..]] : [text];
    }

    /// <summary>Looks <paramref name="key"/> up in the remote settings; on success fills <see cref="parsedText"/> and its lines.</summary>
    public static bool tryGet(string key)
    {
        if (!webSettings.TryGetValue(key, out var value))
            return false;
        parsedText = value;
        parsedTextSplit = value.Split("\r\n".ToCharArray(), StringSplitOptions.RemoveEmptyEntries);
        return true;
    }

    // The reply's own bytes decide: the text the request decoded would hide invalid UTF-8.
    private static string? Downloaded(WebRequest request, string? text)
    {
        if (text is null)
            return null;
        var decoded = RemoteSettingsCheck.Decode(request.bytes, out var problem);
        if (problem is not null)
            Debug.LogWarning($"Remote settings: cops.txt is refused because {problem}; the built-in settings stay in force");
        return decoded;
    }

    /// <summary>A build older than the settings allow stops: the scene goes, and only a notice on an empty camera stays.</summary>
    private static void StopOutdated(int minimum)
    {
        outdated = true;
        Debug.LogError($"This build (version {(settings ? settings!.version : 0)}) is older than the oldest one the servers accept (version {minimum}); the game stops");
        foreach (var t in FindObjectsOfType<Transform>())
        {
            if (t && t.parent is null)
                DestroyImmediate(t.gameObject);
        }
        var stopped = new GameObject("Stopped");
        stopped.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
        stopped.AddComponent<OutdatedNotice>();
    }
}
