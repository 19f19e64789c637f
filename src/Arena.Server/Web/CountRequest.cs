using System.Globalization;

namespace Arena.Server.Web;

/// <summary>
/// One checked hit on scripts/count.php: either a start-up ("platform" and "version") or a statistics
/// event ("submit" with the event path). Other parameters are ignored so cache-busting extras do no harm.
/// </summary>
public sealed record CountRequest
{
    private const int MaxPlatformLength = 32;

    private CountRequest(string? platform, int version, string? eventPath)
    {
        Platform = platform;
        Version = version;
        EventPath = eventPath;
    }

    /// <summary>Platform prefix of a start-up hit; null for an event.</summary>
    public string? Platform { get; }

    /// <summary>Build version of a start-up hit.</summary>
    public int Version { get; }

    /// <summary>Event path of a statistics hit; null for a start-up.</summary>
    public string? EventPath { get; }

    /// <summary>Checks the decoded parameters; returns null with a short reason when they do not make one valid hit.</summary>
    public static CountRequest? From(IReadOnlyDictionary<string, string> query, int maxValueLength, out string? error)
    {
        bool hasSubmit = query.TryGetValue("submit", out string? path);
        bool hasPlatform = query.TryGetValue("platform", out string? platform);
        bool hasVersion = query.TryGetValue("version", out string? versionText);
        error = null;
        if (hasSubmit == (hasPlatform || hasVersion))
        {
            error = "expected either submit=PATH or platform=P&version=N";
            return null;
        }

        if (hasSubmit)
        {
            if (path!.Length == 0 || path.Length > maxValueLength || path.Any(char.IsControl))
            {
                error = $"submit must be 1 to {maxValueLength} characters without control characters";
                return null;
            }

            return new CountRequest(null, 0, path);
        }

        if (string.IsNullOrEmpty(platform) || platform.Length > Math.Min(MaxPlatformLength, maxValueLength) || !platform.All(IsPlatformChar))
        {
            error = $"platform must be 1 to {Math.Min(MaxPlatformLength, maxValueLength)} letters, digits, '_', '-' or '.'";
            return null;
        }

        if (versionText is null || versionText.Length is 0 or > 10
            || !int.TryParse(versionText, NumberStyles.None, CultureInfo.InvariantCulture, out int version))
        {
            error = "version must be a whole number from 0 to 2147483647";
            return null;
        }

        return new CountRequest(platform, version, null);
    }

    private static bool IsPlatformChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.';
}
