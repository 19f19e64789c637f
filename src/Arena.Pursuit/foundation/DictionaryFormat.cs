namespace Arena.Pursuit;

/// <summary>
/// Reads translation files: entries end with ";" and a carriage return and line feed (a line break without
/// the ";" continues the entry); an entry's fields are split at ";" into source text, translation and
/// tooltip. A single field maps the text to itself; a later entry for the same text wins.
/// </summary>
internal static class DictionaryFormat
{
    private const string EntryEnd = ";\r\n";

    /// <summary>Adds the entries of <paramref name="text"/> to the tables; returns how many entries it held.</summary>
    public static int Parse(string text, IDictionary<string, string> translations, IDictionary<string, string> tooltips)
    {
        var count = 0;
        foreach (var entry in text.TrimStart('\uFEFF').Split(EntryEnd, StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = entry.Split(';');
            translations[fields[0]] = fields.Length >= 2 ? fields[1] : fields[0];
            if (fields.Length >= 3)
                tooltips[fields[0]] = fields[2];
            count++;
        }
        return count;
    }
}
