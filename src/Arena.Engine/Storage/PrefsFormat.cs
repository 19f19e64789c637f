/*
 * Converts a set of preferences to text and back, without keeping state between calls. Write
 * escapes keys and string values, so a raw tab or line feed in the output is only ever a
 * separator. Read relies on that: it splits on line feeds and tabs first and unescapes the pieces
 * afterwards, an order that must stay. A line it can't parse raises a FormatException, so a caller
 * never gets a partly filled dictionary.
 */
using System.Globalization;
using System.Text;

namespace Arena.Engine.Storage;

/// <summary>
/// The preference file's text form: a header line, then one line per key: kind letter (i, f, s), tab, key,
/// tab, value. Backslash, tab, carriage return and line feed inside keys and values are written as \\, \t,
/// \r and \n, so any text (other scripts, line breaks) survives and the file stays readable by eye.
/// </summary>
internal static class PrefsFormat
{
    /// <summary>
    /// Read demands this exact text, so changing it makes files already written unreadable.
    /// </summary>
    public const string Header = "# pursuit-arena preferences 1";

    public static string Write(IEnumerable<KeyValuePair<string, PrefValue>> entries)
    {
        var text = new StringBuilder(Header).Append('\n');
        // Ordinal sorting makes the output independent of enumeration order and culture.
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            text.Append(KindLetter(value.kind)).Append('\t').Append(Escape(key)).Append('\t');
            text.Append(value.kind switch
            {
                PrefKind.Int => value.intValue.ToString(CultureInfo.InvariantCulture),
                PrefKind.Float => value.floatValue.ToString("R", CultureInfo.InvariantCulture),
                _ => Escape(value.stringValue),
            });
            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Parses a whole file; throws <see cref="FormatException"/> naming the bad line.</summary>
    public static Dictionary<string, PrefValue> Read(string text)
    {
        var lines = text.Split('\n');
        // Split returns at least one element, so empty text reaches this test and fails it.
        // Trimming the carriage return admits CRLF files; those inside values are escaped and
        // survive.
        if (lines[0].TrimEnd('\r') != Header)
        {
            throw new FormatException("the first line is not the preferences header");
        }

        var entries = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            // The line feed that ends the last entry leaves an empty final element, skipped here.
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split('\t');
            // An empty string value still gives three fields, because its second tab is written.
            if (parts.Length != 3)
            {
                throw new FormatException($"line {i + 1} does not have three tab-separated fields");
            }

            // A repeated key overwrites the earlier one, so the last line wins.
            entries[Unescape(parts[1], i)] = ParseValue(parts[0], parts[2], i);
        }

        return entries;
    }

    private static PrefValue ParseValue(string kind, string value, int line)
    {
        switch (kind)
        {
            // A number that fails to parse, such as 2147483648 for an int, fails its guard and
            // falls through to default.
            case "i" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                return PrefValue.Of(i);
            case "f" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                return PrefValue.Of(f);
            case "s":
                return PrefValue.Of(Unescape(value, line));
            default:
                throw new FormatException($"line {line + 1} has a bad kind or number");
        }
    }

    private static char KindLetter(PrefKind kind) => kind switch
    {
        PrefKind.Int => 'i',
        PrefKind.Float => 'f',
        _ => 's',
    };

    private static string Escape(string text)
    {
        var escaped = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            escaped.Append(c switch
            {
                '\\' => "\\\\",
                '\t' => "\\t",
                '\r' => "\\r",
                '\n' => "\\n",
                _ => c.ToString(),
            });
        }

        return escaped.ToString();
    }

    private static string Unescape(string text, int line)
    {
        var plain = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '\\')
            {
                plain.Append(text[i]);
                continue;
            }

            if (++i == text.Length)
            {
                throw new FormatException($"line {line + 1} ends inside an escape");
            }

            // One left-to-right pass keeps pairs apart: two backslashes and a t give a backslash
            // and a t, not a tab.
            plain.Append(text[i] switch
            {
                '\\' => '\\',
                't' => '\t',
                'r' => '\r',
                'n' => '\n',
                _ => throw new FormatException($"line {line + 1} has an unknown escape \\{text[i]}"),
            });
        }

        return plain.ToString();
    }
}
