using System.Globalization;
using System.Text;

namespace Arena.Net.Logging;

/// <summary>
/// Makes text that came from the network safe for a log line: control characters, bidirectional overrides and
/// other format characters (which could fake lines or terminal escapes) become visible \u escapes.
/// </summary>
public static class LogText
{
    /// <summary>The text with every control and format character escaped, cut to <paramref name="maxChars"/>.</summary>
    public static string Quote(string text, int maxChars = 96)
    {
        var b = new StringBuilder(Math.Min(text.Length, maxChars) + 8);
        foreach (var c in text.Length > maxChars ? text[..maxChars] : text)
        {
            if (IsUnsafe(c))
                b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else
                b.Append(c);
        }
        if (text.Length > maxChars)
            b.Append('…');
        return b.ToString();
    }

    /// <summary>Whether <paramref name="c"/> is a control, format (bidi overrides, zero-width) or unpaired surrogate character.</summary>
    public static bool IsUnsafe(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;
}
