using System.Globalization;
using System.Numerics;
using System.Text;

namespace Arena.Pursuit.Overlay;

/// <summary>The texts of the status block and the participant list, built from plain values.</summary>
public static class HudTexts
{
    /// <summary>One line of the participant list.</summary>
    public readonly record struct Entry(string name, bool local, bool cop, float score);

    /// <summary>
    /// Speed in km/h over the ground the car stands on: the velocity along the car's forward and right axes only, so
    /// a car dropping flat reads 0 and one reversing reads a positive figure.
    /// </summary>
    public static int SpeedKmh(Vector3 velocity, Vector3 forward, Vector3 right)
    {
        var f = Vector3.Dot(velocity, forward);
        var r = Vector3.Dot(velocity, right);
        return (int)MathF.Round(MathF.Sqrt((f * f) + (r * r)) * 3.6f);
    }

    /// <summary>Whole numbers from 0 up to this one have their text made once and kept.</summary>
    public const int KeptNumbers = 1000;

    private static readonly string?[] Numbers = new string?[KeptNumbers];

    /// <summary>"R" in reverse, "N" in neutral, else the gear number.</summary>
    public static string Gear(int gear) => gear > 0 ? Number(gear) : gear < 0 ? "R" : "N";

    /// <summary>The text of a whole number; the small ones a screen shows every frame are made once.</summary>
    public static string Number(int v)
    {
        if (v < 0 || v >= KeptNumbers)
            return v.ToString(CultureInfo.InvariantCulture);
        return Numbers[v] ??= v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The participant list: the local line has no leading space, police cars are numbered "X", every line counts;
    /// in a street race the score follows after two spaces.
    /// </summary>
    public static string Participants(IReadOnlyList<Entry> entries, bool showScore, StringBuilder sb) =>
        WriteParticipants(entries, showScore, sb).ToString();

    /// <summary>Writes the participant list of <see cref="Participants"/> into <paramref name="sb"/> (cleared first), allocating nothing.</summary>
    public static StringBuilder WriteParticipants(IReadOnlyList<Entry> entries, bool showScore, StringBuilder sb)
    {
        sb.Clear();
        for (var k = 0; k < entries.Count; k++)
        {
            var e = entries[k];
            if (!e.local)
                sb.Append(' ');
            if (e.cop)
                sb.Append('X');
            else
                sb.Append(CultureInfo.InvariantCulture, $"{k + 1}");
            sb.Append(". ").Append(e.name);
            if (showScore)
                sb.Append("  ").Append(CultureInfo.InvariantCulture, $"{e.score}");
            sb.Append('\n');
        }
        while (sb.Length > 0 && sb[^1] == '\n')
            sb.Length--;
        return sb;
    }

    /// <summary>
    /// The team colours of tagged names made light enough to read on the HUD's dark panels: pure blue, red and green
    /// are too dark there. Other tags stay as they are.
    /// </summary>
    public static string ReadableColours(string s) => s
        .Replace("<color=blue>", "<color=#6AAFFF>", StringComparison.Ordinal)
        .Replace("<color=red>", "<color=#FF6659>", StringComparison.Ordinal)
        .Replace("<color=green>", "<color=#66E066>", StringComparison.Ordinal);

    /// <summary>A whole number, truncated toward zero.</summary>
    public static string Whole(float v) => Number((int)v);
}
