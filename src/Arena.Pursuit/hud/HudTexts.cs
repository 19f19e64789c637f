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

    /// <summary>"R" in reverse, "N" in neutral, else the gear number.</summary>
    public static string Gear(int gear) => gear > 0 ? gear.ToString(CultureInfo.InvariantCulture) : gear < 0 ? "R" : "N";

    /// <summary>
    /// The participant list: the local line has no leading space, police cars are numbered "X", every line counts;
    /// in a street race the score follows after two spaces.
    /// </summary>
    public static string Participants(IEnumerable<Entry> entries, bool showScore, StringBuilder sb)
    {
        sb.Clear();
        var i = 1;
        foreach (var e in entries)
        {
            if (!e.local)
                sb.Append(' ');
            if (e.cop)
                sb.Append('X');
            else
                sb.Append(i.ToString(CultureInfo.InvariantCulture));
            sb.Append(". ").Append(e.name);
            if (showScore)
                sb.Append("  ").Append(e.score.ToString(CultureInfo.InvariantCulture));
            sb.Append('\n');
            i++;
        }
        return sb.ToString().TrimEnd('\n');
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
    public static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
