using System.Globalization;
using System.Text;

namespace Arena.Pursuit.Frontend;

/// <summary>
/// Decides whether a downloaded remote settings text may replace the built-in one: it must be a modest amount of
/// UTF-8 text holding at least one of the game's records, and every record the game reads must be well formed.
/// Records the game does not know are ignored, not refused.
/// </summary>
public static class RemoteSettingsCheck
{
    /// <summary>Largest settings text accepted, in bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    private const int MaxLabelLength = 40;
    private const int MaxAddressLength = 300;
    private const int MaxAdLines = 20;
    private const int MaxAdLength = 100;

    private static readonly UTF8Encoding strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of <paramref name="bytes"/> when it is valid UTF-8 within the size limit; else null and why.</summary>
    public static string? Decode(byte[] bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length > MaxBytes)
        {
            problem = $"it is {bytes.Length} bytes, more than the {MaxBytes} a settings text may have";
            return null;
        }
        try
        {
            return strict.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return null;
        }
    }

    /// <summary>What is wrong with the parsed records for this platform, or null when the game can use them.</summary>
    public static string? Problem(IReadOnlyDictionary<string, string> records, string platformPrefix)
    {
        var known = 0;
        foreach (var (key, value) in records)
        {
            string? problem = null;
            if (key.StartsWith("minVer", StringComparison.Ordinal))
                problem = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) ? null : $"\"{key}\" is not a whole number";
            else if (key.StartsWith("buttons_", StringComparison.Ordinal))
                problem = ButtonsProblem(key, Lines(value));
            else if (key == "ads")
                problem = AdsProblem(Lines(value));
            else
                continue;
            if (problem is not null)
                return problem;
            known++;
        }
        return known == 0 ? $"it holds none of the game's records (such as \"minVer{platformPrefix}\")" : null;
    }

    private static string[] Lines(string value) => value.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);

    private static string? ButtonsProblem(string key, string[] lines)
    {
        if (lines.Length == 0 || lines.Length % 2 != 0)
            return $"\"{key}\" needs pairs of lines (a label, then an address)";
        for (var i = 0; i < lines.Length; i += 2)
        {
            if (lines[i].Length > MaxLabelLength || !Plain(lines[i]))
                return $"\"{key}\" has a button label that is too long or holds markup or control characters";
            var address = lines[i + 1].Trim();
            if (address.Length > MaxAddressLength || !Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                return $"\"{key}\" has a button address that is not a web address";
        }
        return null;
    }

    private static string? AdsProblem(string[] lines)
    {
        if (lines.Length > MaxAdLines)
            return $"\"ads\" has {lines.Length} lines, more than {MaxAdLines}";
        return lines.All(l => l.Length <= MaxAdLength && Plain(l)) ? null : "\"ads\" has a line that is too long or holds markup or control characters";
    }

    private static bool Plain(string s) => TextInput.Clean(s, int.MaxValue) == s;
}
