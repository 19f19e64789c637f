/*
 * Serves chosen bytes as the remote settings from a web stub, starts the menu and checks which
 * settings end up in force. The constructor points the game at the stub, and each test sets the
 * body before calling Menu, which steps the game until the settings are loaded or the version is
 * refused. Loader's static fields, the log and the menu objects then show the outcome. The record
 * format itself is tested directly on SplitSpecial and Parse.
 */
using System.Diagnostics;
using System.Text;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Pursuit.Frontend;

namespace Arena.Pursuit.Tests.Frontend;

/// <summary>The remote settings: the record format, what a hostile or broken "cops.txt" leaves in force, and the minimum version.</summary>
public sealed class RemoteSettingsTests : GameTest
{
    private readonly WebStub server = new();

    public RemoteSettingsTests() => web.m_mainSite = server.site;

    protected override void Cleanup() => server.Dispose();

    /// <summary>
    /// A record without a line break, such as "a" or "x", is counted but gives no pair. The second
    /// row splits at "\r\n" although a lone "\n" comes earlier, so that "\n" stays in the key; the
    /// first row has no "\r\n" in its record and splits at "\n".
    /// </summary>
    [Theory]
    [InlineData("a##b\nc##k\r\nv", 3, "b=c|k=v")]
    [InlineData("x##ke\ny\r\nvalue", 2, "ke\ny=value")]
    [InlineData("k\r\nv##", 2, "k=v")]
    public void Records_are_cut_at_separators_and_split_at_the_first_line_break(string text, int records, string expected)
    {
        Assert.Equal(records, Loader.SplitSpecial(text).Count);
        Assert.Equal(expected, string.Join("|", Loader.Parse(text).Select(p => p.Key + "=" + p.Value)));
        // A trailing separator leaves a last record of "#", which counts as a record but has no
        // line break and so yields no pair.
        if (text.EndsWith("##", StringComparison.Ordinal))
            Assert.Equal("#", Loader.SplitSpecial(text)[^1]);
    }

    [Fact]
    public void A_text_of_150_separators_gives_100_records() =>
        Assert.Equal(100, Loader.SplitSpecial(string.Concat(Enumerable.Repeat("k\r\nv##", 150))).Count);

    /// <summary>
    /// Several rows put a well-formed minimum version before the damaged part. Since the built-in
    /// settings must still apply in full, one bad record has to discard the whole text. The bytes
    /// 0xFF and 0xFE never occur in valid UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("##minVerdmweb\r\n1##buttons_dmweb\r\nFree cars\r\nhttps://example.org/a\r\nGet it f") },
        { "1 MB", Encoding.UTF8.GetBytes("##minVerdmweb\r\n1##notes\r\n" + new string('x', 1 << 20)) },
        { "invalid UTF-8", [.. "##minVerdmweb\r\n1##buttons_dmweb\r\nGet "u8, 0xFF, 0xFE, .. " it\r\nhttps://example.org/a"u8] },
        { "unknown records only", Encoding.UTF8.GetBytes("##colour\r\nred##speed\r\nfast") },
        { "markup in a label", Encoding.UTF8.GetBytes("##buttons_dmweb\r\n<color=red><size=300>FREE</size></color>\r\nhttps://example.org/a") },
        { "control characters", Encoding.UTF8.GetBytes("##buttons_dmweb\r\nFree\u0007\u202Ecars\r\nhttps://example.org/a") },
        { "not a number", Encoding.UTF8.GetBytes("##minVerdmweb\r\nlatest") },
        { "a web page", Encoding.UTF8.GetBytes("<html><body>502 Bad Gateway</body></html>") },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_or_broken_settings_text_leaves_the_built_in_settings_and_the_menu_working(string kind, byte[] body)
    {
        server.settings = body;
        var host = Menu();

        Assert.True(Loader.settingsLoaded, kind);
        Assert.Equal(Loader.Parse(BuiltInSettings.text), Loader.webSettings);
        Assert.Equal(["Get it for Android", "https://example.org/pursuit-arena/android"], bs._Loader!.linksButtons);
        // Either wording is accepted, as the text may be refused as a whole or fail while being
        // parsed, but there must be exactly one such warning.
        Assert.Single(logs, l => l.level == LogLevel.Warning && (l.message.Contains("cops.txt is refused", StringComparison.Ordinal) || l.message.Contains("Failed to Parse", StringComparison.Ordinal)));
        Assert.Empty(errors);
        // Thirty more frames show that the menu keeps running on the fallback and still draws its
        // link from it.
        host.RunFrames(30);
        Assert.True(bs._LoaderHud);
        Assert.Equal("Get it for Android", bs._LoaderHud!.getOnAndroid!.text);
    }

    [Fact]
    public void A_valid_settings_text_replaces_the_built_in_one_and_unknown_records_are_ignored()
    {
        server.settings = Encoding.UTF8.GetBytes("##minVerdmweb\r\n5##future\r\nwhatever##buttons_dmweb\r\nPlay in the browser\r\nhttps://example.org/play");
        Menu();

        Assert.Equal(["Play in the browser", "https://example.org/play"], bs._Loader!.linksButtons);
        // An unknown record is kept in the table and causes no warning, so newer settings can be
        // served to this build.
        Assert.Equal("whatever", Loader.webSettings["future"]);
        Assert.DoesNotContain(logs, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void A_minimum_version_above_the_build_stops_the_game_with_a_notice()
    {
        server.settings = Encoding.UTF8.GetBytes("##minVerdmweb\r\n99");
        var host = Menu();
        host.RunFrames(3);

        Assert.True(Loader.outdated);
        // The settings never count as loaded when the version is refused, which is why the loop in
        // Menu also watches Loader.outdated.
        Assert.False(Loader.settingsLoaded);
        Assert.False(bs._LoaderHud);
        Assert.False(bs._Loader);
        Assert.NotNull(EngineObject.FindObjectOfType<OutdatedNotice>());
        Assert.Single(errors, e => e.Contains("older than the oldest one the servers accept (version 99)", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreachable_web_server_is_reported_once_and_the_built_in_settings_apply()
    {
        // Closing the stub before the game starts leaves nothing listening at its address. Cleanup
        // disposes it again, so its Dispose must accept a second call.
        server.Dispose();
        Menu();

        Assert.Equal(Loader.Parse(BuiltInSettings.text), Loader.webSettings);
        Assert.Single(logs, l => l.level == LogLevel.Warning);
        Assert.Contains("cannot be reached", logs.Single(l => l.level == LogLevel.Warning).message, StringComparison.Ordinal);
    }

    /// <summary>The menu, run until the remote settings are in force or the game stopped.</summary>
    private static HeadlessHost Menu()
    {
        var host = Play("1");
        var watch = Stopwatch.StartNew();
        // The answer arrives in real time, not engine time, so the limit uses a stopwatch and the
        // short sleep gives the server time to reply between frames.
        while (!Loader.settingsLoaded && !Loader.outdated)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 10, "the remote settings never arrived");
            host.Step();
            Thread.Sleep(1);
        }
        return host;
    }
}
