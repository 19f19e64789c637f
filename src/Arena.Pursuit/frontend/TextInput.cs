using System.Text;

namespace Arena.Pursuit.Frontend;

/// <summary>
/// Cleans text typed by the player or received from another client before it is shown or sent: control characters,
/// direction overrides and the angle brackets of rich-text tags are dropped, and the text is cut to a length
/// without splitting a character.
/// </summary>
public static class TextInput
{
    /// <summary><paramref name="text"/> without control characters, direction controls and '&lt;' '&gt;', at most <paramref name="maxLength"/> long.</summary>
    public static string Clean(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var sb = new StringBuilder(Math.Min(text.Length, maxLength));
        for (var i = 0; i < text.Length && sb.Length < maxLength; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                // A pair goes in whole or not at all; a lone half is dropped.
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) && sb.Length + 2 <= maxLength)
                    sb.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            if (Allowed(c))
                sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool Allowed(char c) =>
        !char.IsControl(c) && !char.IsLowSurrogate(c) && c is not ('<' or '>')
        && c is not (>= '\u202A' and <= '\u202E') and not (>= '\u2066' and <= '\u2069') and not ('\u200E' or '\u200F' or '\u061C');
}
