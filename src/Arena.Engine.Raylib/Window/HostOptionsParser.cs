/*
 * Walks the arguments once from left to right, building up an immutable record by copying it with
 * each recognised flag. Each argument is split into a flag and an optional inline value, and the
 * value is checked before it is stored. The first bad argument ends the walk with null options and
 * a message followed by the usage text; otherwise the error is null. A repeated flag overwrites
 * its earlier value, and a help flag does not stop the checking of later arguments.
 */
using System.Globalization;

namespace Arena.Engine.Raylib.Window;

/// <summary>Reads <see cref="HostOptions"/> from command-line arguments; every mistake is reported with the
/// argument at fault.</summary>
public static class HostOptionsParser
{
    /// <summary>The options, or an error message naming the bad argument.</summary>
    public static (HostOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (flag, inline) = Split(arg);
            // Prefers the text after '=', even when empty; otherwise takes the next argument and
            // advances the loop's own index, so the loop does not read that value as a flag. Call
            // it once per flag, since a second call could consume another argument.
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
                    // NumberStyles.None accepts digits only, so "+5", "-5" and " 5" fail, as does
                    // a null from a missing value.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        return Fail($"--frames needs a positive whole number, got '{frames}'");
                    o = o with { frames = n };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path))
                        return Fail("--screenshot needs a file path");
                    o = o with { screenshotPath = path };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene))
                        return Fail("--scene needs a scene name");
                    o = o with { scene = scene };
                    break;
                case "--server":
                    var server = Value();
                    if (server is null || !IsHostPort(server))
                        return Fail($"--server needs HOST:PORT with a port from 1 to 65535, got '{server}'");
                    o = o with { server = server };
                    break;
                // Switches take no value: "--offline=true" fails the guard and falls through to
                // the unknown-argument error.
                case "--offline" when inline is null:
                    o = o with { offline = true };
                    break;
                case "--dev" when inline is null:
                    o = o with { dev = true };
                    break;
                case "--fullscreen" when inline is null:
                    o = o with { fullScreen = true };
                    break;
                case "--help" or "-h" when inline is null:
                    o = o with { help = true };
                    break;
                default:
                    return Fail($"unknown argument '{arg}'");
            }
        }
        return (o, null);
    }

    private static (HostOptions?, string?) Fail(string message) => (null, message + "\n" + HostOptions.Usage);

    private static (string flag, string? value) Split(string arg)
    {
        // Cuts at the first '=', so "--screenshot=a=b.png" keeps "a=b.png" as its value. An index
        // above 2 demands at least one character after the dashes.
        var eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outputs need a value up front because the && chain may stop before either parse
        // runs.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 200 and <= 4320;
    }

    private static bool IsHostPort(string text)
    {
        // The last colon separates the port, so a host may itself contain colons: "::1:7777" gives
        // port 7777.
        var colon = text.LastIndexOf(':');
        return colon > 0
            && int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port)
            && port is >= 1 and <= 65535;
    }
}
