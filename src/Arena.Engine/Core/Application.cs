using System.Reflection;
namespace Arena.Engine.Core;

/// <summary>Application-wide state that the backend and the command line fill in; the game reads it.</summary>
public static class Application
{
    /// <summary>Where the game runs (detected from the OS; the backend may override it).</summary>
    public static RuntimePlatform platform { get; set; } = DetectPlatform();

    /// <summary>Dev mode (the "--dev" switch): debug switches survive start-up.</summary>
    public static bool isEditor { get; set; }

    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>True while the game loop runs.</summary>
    public static bool isPlaying { get; set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the loop then sends OnApplicationQuit and the backend closes.</summary>
    public static bool quitRequested { get; private set; }

    /// <summary>Address the game was loaded from (web builds), else empty.</summary>
    public static string absoluteURL { get; set; } = "";

    public static int targetFrameRate { get; set; } = -1;

    public static bool runInBackground { get; set; }

    public static string version { get; set; } = BuildVersion();

    /// <summary>Writable per-user folder for saved data: $XDG_DATA_HOME (or ~/.local/share)/pursuit-arena.</summary>
    public static string persistentDataPath { get; set; } = DefaultDataPath();

    /// <summary>Folder of the game's shipped files.</summary>
    public static string dataPath { get; set; } = AppContext.BaseDirectory;

    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Raised by <see cref="OpenURL"/>; the backend opens the browser.</summary>
    public static event Action<string>? urlOpenRequested;

    /// <summary>Asks the backend to open a web page; only http and https addresses are passed on.</summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"OpenURL ignored '{url}': only http and https addresses are opened");
            return;
        }
        if (urlOpenRequested is null)
            Debug.Log($"OpenURL {uri.AbsoluteUri} (no browser in this run)");
        else
            urlOpenRequested(uri.AbsoluteUri);
    }

    /// <summary>Asks the loop to end after this frame.</summary>
    public static void Quit() => quitRequested = true;

    internal static void Reset()
    {
        quitRequested = false;
        urlOpenRequested = null;
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows())
            return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS())
            return RuntimePlatform.OSXPlayer;
        if (OperatingSystem.IsAndroid())
            return RuntimePlatform.Android;
        if (OperatingSystem.IsIOS())
            return RuntimePlatform.IPhonePlayer;
        if (OperatingSystem.IsBrowser())
            return RuntimePlatform.WebGLPlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    private static string DefaultDataPath()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(data) || !Path.IsPathRooted(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "pursuit-arena");
    }

    /// <summary>The version the build was stamped with (the VERSION file of the repository).</summary>
    public static string BuildVersion() =>
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
