namespace Arena.Pursuit.Frontend;

/// <summary>The remote settings text the game ships with, in force until a valid "cops.txt" arrives.</summary>
public static class BuiltInSettings
{
    /// <summary>Records separated by "##": the first line of a record is its key, the rest its value.</summary>
    public const string text =
        "##minVerdmweb\r\n1" +
        "##minVerdmandroid\r\n1" +
        "##minVerdmios\r\n1" +
        "##buttons_dmweb\r\nGet it for Android\r\nhttps://example.org/pursuit-arena/android" +
        "##buttons_dmandroid\r\nMore games\r\nhttps://example.org/pursuit-arena/more" +
        "##ads\r\npursuit-arena-ads-main\r\npursuit-arena-ads-backup";
}
