using System.Globalization;
using System.Text;
using Arena.Net.Logging;

namespace Arena.Net.Server;

/// <summary>
/// Player names as the server hands them on: without control characters, bidirectional overrides, zero-width or
/// other format characters and unpaired surrogates (so no terminal escape or reversed text reaches another
/// player's screen or a log), trimmed, and unique within a room.
/// </summary>
internal static class PlayerNames
{
    public const string Fallback = "player";

    public static string Clean(string raw)
    {
        var b = new StringBuilder(raw.Length);
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (char.IsHighSurrogate(c) && i + 1 < raw.Length && char.IsLowSurrogate(raw[i + 1]))
            {
                if (CharUnicodeInfo.GetUnicodeCategory(raw, i) is not (UnicodeCategory.Format or UnicodeCategory.Control))
                    b.Append(c).Append(raw[i + 1]);
                i++;
            }
            else if (!LogText.IsUnsafe(c))
                b.Append(c);
        }
        var clean = b.ToString().Trim();
        return clean.Length > 0 ? clean : Fallback;
    }

    /// <summary><paramref name="name"/>, or with " (2)", " (3)" ... when another participant of the room already has it.</summary>
    public static string UniqueIn(ServerRoom room, ServerSession session, string name)
    {
        var taken = room.Participants.Values.Where(p => p != session).Select(p => p.RoomName).ToHashSet(StringComparer.OrdinalIgnoreCase);
        if (!taken.Contains(name))
            return name;
        for (var n = 2; ; n++)
        {
            var candidate = string.Create(CultureInfo.InvariantCulture, $"{name} ({n})");
            if (!taken.Contains(candidate))
                return candidate;
        }
    }
}
