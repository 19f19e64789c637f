namespace Arena.Server.Tests.Web;

/// <summary>
/// Reads a remote settings text by the game's own rules, so the server's default file is checked against
/// what the game will actually make of it: records cut at "##" (at most 100), key and value split at the
/// first CR LF (or, without one, the first LF), both trimmed, a later key replacing an earlier one, and
/// multi-line values split at every CR and LF with empty lines dropped.
/// </summary>
internal static class GameSettingsReader
{
    private const int MaxRecords = 100;

    public static Dictionary<string, string> Read(string text)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string record in Records(text))
        {
            string[] parts = KeyAndValue(record);
            if (parts.Length == 2)
            {
                settings[parts[0].Trim()] = parts[1].Trim();
            }
        }

        return settings;
    }

    public static string[] Lines(string value) => value.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);

    private static List<string> Records(string text)
    {
        var records = new List<string>();
        int start = 0;
        int at;
        while ((at = text.IndexOf("##", start, StringComparison.Ordinal)) >= 0)
        {
            records.Add(text[start..at]);
            start = Math.Min(text.Length - 1, at + 2);
            if (records.Count == MaxRecords)
            {
                return records;
            }
        }

        records.Add(text[start..]);
        return records;
    }

    private static string[] KeyAndValue(string record)
    {
        string separator = record.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        return record.Split(separator, 2);
    }
}
