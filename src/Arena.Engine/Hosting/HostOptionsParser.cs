/*
 * Turns the argument list into an immutable options record, stopping at the first mistake. Parse
 * walks the list once; Split separates an inline value as in --frames=10, and the local function
 * Value returns that or consumes the following argument. Values are checked as they are read,
 * including whether files and folders exist, while the one rule that spans two options waits until
 * the loop is done. Fail builds the error results, so a caller gets either options with a null
 * error or null options with a message that ends in the usage text.
 */
using System.Globalization;

namespace Arena.Engine.Hosting;

/// <summary>Reads <see cref="HostOptions"/> from command-line arguments; every mistake is reported with the
/// argument at fault.</summary>
public static class HostOptionsParser
{
    /// <summary>The options, or an error message naming the bad argument.</summary>
    public static (HostOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // A repeated option replaces the earlier value, so the last one wins, but a bad earlier
        // one has already ended the parse.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (flag, inline) = Split(arg);
            // Moves i past the argument it takes, so a case must call it just once. An inline
            // value wins even when empty: "--scene=" yields "" and fails the check instead of
            // taking the next argument. Null means the list has ended.
            string? Value()
            {
                if (inline is not null)
                    return inline;
                return i + 1 < args.Count ? args[++i] : null;
            }
            switch (flag)
            {
                case "--size":
                    var size = Value();
                    if (size is null || !TryParseSize(size, out var w, out var h))
                        return Fail($"--size needs WIDTHxHEIGHT between 320x200 and 7680x4320, got '{size}'");
                    o = o with { width = w, height = h };
                    break;
                case "--frames":
                    var frames = Value();
                    // NumberStyles.None admits digits alone, so signs, spaces and separators fail,
                    // as do null and numbers too large for an int. What is left for the range test
                    // to refuse is 0.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        return Fail($"--frames needs a positive whole number, got '{frames}'");
                    o = o with { frames = n };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (ScreenshotProblem(path) is { } problem)
                        return Fail(problem);
                    o = o with { screenshotPath = path };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene))
                        return Fail("--scene needs a scene name");
                    o = o with { scene = scene };
                    break;
                case "--mode":
                    var mode = Value();
                    // Any name that is not blank passes; the modes in the message are a hint and
                    // are not compared here.
                    if (string.IsNullOrWhiteSpace(mode))
                        return Fail("--mode needs a game mode: pursuitRace, RaceOld, DeathMatch or survival");
                    o = o with { mode = mode };
                    break;
                case "--server":
                    var server = Value();
                    // The split serves only as a check. The text is stored whole, so code that
                    // needs host and port has to split it again.
                    if (server is null || !TrySplitHostPort(server, out _, out _))
                        return Fail($"--server needs HOST:PORT with a port from 1 to 65535, got '{server}'");
                    o = o with { server = server };
                    break;
                case "--bsp":
                    var level = Value();
                    // File.Exists is false for a folder, so a folder path is refused as well.
                    if (string.IsNullOrWhiteSpace(level) || !File.Exists(level))
                        return Fail($"--bsp needs the path of a level file that exists, got '{level}'");
                    o = o with { bsp = level };
                    break;
                case "--wad-dir":
                    var wads = Value();
                    if (string.IsNullOrWhiteSpace(wads) || !Directory.Exists(wads))
                        return Fail($"--wad-dir needs a folder that exists, got '{wads}'");
                    o = o with { wadDir = wads };
                    break;
                // Switches take no value: with one, as in "--dev=1", the guard fails and the
                // argument falls through to the unknown-argument error.
                case "--offline" when inline is null:
                    o = o with { offline = true };
                    break;
                case "--dev" when inline is null:
                    o = o with { dev = true };
                    break;
                case "--headless" when inline is null:
                    o = o with { headless = true };
                    break;
                case "--autoplay" when inline is null:
                    o = o with { autoplay = true };
                    break;
                case "--touch" when inline is null:
                    o = o with { touch = true };
                    break;
                case "--quality":
                    var preset = Value();
                    // No lower bound is needed, because a minus sign already fails to parse.
                    if (!int.TryParse(preset, NumberStyles.None, CultureInfo.InvariantCulture, out var q) || q > 3)
                        return Fail($"--quality needs a preset from 0 (lowest) to 3 (high), got '{preset}'");
                    o = o with { quality = q };
                    break;
                case "--fullscreen" when inline is null:
                    o = o with { fullScreen = true };
                    break;
                // Sets the flag and carries on, so a bad argument after it is still reported.
                case "--help" or "-h" when inline is null:
                    o = o with { help = true };
                    break;
                default:
                    return Fail($"unknown argument '{arg}'");
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (o.headless && o.screenshotPath is not null)
            return Fail("--screenshot needs the window: a --headless run draws nothing");
        return (o, null);
    }

    /// <summary>Splits "host:port" at its last colon; false without a host or with a port outside 1..65535.</summary>
    public static bool TrySplitHostPort(string text, out string host, out int port)
    {
        // The last colon is used so that a host may contain colons itself: "::1:7000" gives host
        // "::1" and port 7000. A colon at index 0 means there is no host.
        var colon = text.LastIndexOf(':');
        host = colon > 0 ? text[..colon] : "";
        // Needed because a missing host skips the parse. The outputs count only when the result is
        // true: "localhost:70000" returns false yet leaves 70000 in port.
        port = 0;
        return colon > 0
            && int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port)
            && port is >= 1 and <= 65535;
    }

    private static (HostOptions?, string?) Fail(string message) => (null, message + "\n" + HostOptions.Usage);

    /// <summary>
    /// Why <paramref name="path"/> cannot take the screenshot, or null. A missing folder is refused rather than
    /// created, so a typo in the path fails at once instead of after the run.
    /// </summary>
    private static string? ScreenshotProblem(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return "--screenshot needs a file path";
        string full;
        try
        {
            // Made absolute so that a bare name such as "shot.png" also has a parent folder to
            // check, the current directory. The option itself keeps the path as typed.
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot: '{path}' is not a usable path ({e.Message})";
        }
        // An existing folder would pass the parent check below, so it has to be caught first.
        if (Directory.Exists(full))
            return $"--screenshot needs a file path, but '{path}' is a folder";
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            return $"--screenshot: the folder '{folder}' does not exist; create it first or choose another path";
        return null;
    }

    private static (string flag, string? value) Split(string arg)
    {
        var eq = arg.IndexOf('=');
        // Splits at the first equals sign, so "--scene=a=b" gives the value "a=b". With eq > 2 the
        // flag has at least one character after its dashes; "--=x" stays whole and ends up as
        // unknown.
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outputs need a value before the chain below, which may stop before either number is
        // parsed.
        width = height = 0;
        var parts = text.Split('x', 'X');
        // Exactly two parts are required, so "1280" and "1280x720x2" fail, while "1280X720"
        // passes. The limits are inclusive: 320x200 is accepted and 319x200 is not.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 200 and <= 4320;
    }
}
