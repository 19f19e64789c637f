using System.Text;

namespace Arena.Server.Web;

/// <summary>
/// Decodes a raw query string strictly: malformed percent escapes, bytes that are not UTF-8 and repeated
/// names are errors rather than being patched up with replacement characters, so what gets stored is
/// exactly what the client meant.
/// </summary>
public static class StrictQuery
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Parses <paramref name="query"/> (with or without the leading "?"); on failure returns null and says why in <paramref name="error"/>.</summary>
    public static Dictionary<string, string>? Parse(string? query, out string? error)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        error = null;
        string text = query is null ? string.Empty : query.StartsWith('?') ? query[1..] : query;
        foreach (string pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = pair.IndexOf('=', StringComparison.Ordinal);
            string? name = Decode(equals < 0 ? pair : pair[..equals]);
            string? value = Decode(equals < 0 ? string.Empty : pair[(equals + 1)..]);
            if (name is null || value is null)
            {
                error = "bad escape or text that is not UTF-8";
                return null;
            }

            if (!result.TryAdd(name, value))
            {
                error = "a parameter is given twice";
                return null;
            }
        }

        return result;
    }

    private static string? Decode(string text)
    {
        var bytes = new List<byte>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '%')
            {
                if (i + 2 >= text.Length || !IsHex(text[i + 1]) || !IsHex(text[i + 2]))
                {
                    return null;
                }

                bytes.Add(Convert.ToByte(text.Substring(i + 1, 2), 16));
                i += 2;
            }
            else if (c == '+')
            {
                bytes.Add((byte)' ');
            }
            else if (c < 0x80)
            {
                bytes.Add((byte)c);
            }
            else
            {
                return null;
            }
        }

        try
        {
            return Utf8.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);
}
