/*
 * Feeds command-line arguments to HostOptionsParser.Parse, which returns an options object and an
 * error text. Good input gives options and a null error, while bad input gives null options and a
 * message. Each test has its own temporary folder, because screenshot paths are checked against
 * the real file system.
 */
using Arena.Engine.Hosting;

namespace Arena.Engine.Tests.Hosting;

public sealed class HostOptionsParserTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so tests do not share this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("arena-options-").FullName;

    /// <summary>
    /// The recursive flag removes the folder even if a test left something in it.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Reads_every_flag_in_both_spellings()
    {
        // The file itself does not exist yet; its folder does, which is enough for the path to be
        // accepted.
        var shot = Path.Combine(folder, "shot.png");
        var (o, error) = HostOptionsParser.Parse(
            ["--size", "800x600", "--frames=600", "--screenshot", shot, "--scene", "sandbox", "--offline",
             "--server=127.0.0.1:5055", "--dev", "--fullscreen", "--mode=survival"]);
        Assert.Null(error);
        // The options compare by value, so one Assert covers the whole result.
        Assert.Equal(new HostOptions
        {
            width = 800, height = 600, frames = 600, screenshotPath = shot, scene = "sandbox", offline = true,
            server = "127.0.0.1:5055", dev = true, fullScreen = true, mode = "survival",
        }, o);
    }

    [Fact]
    public void Defaults_to_a_1280_by_720_window_that_runs_until_closed()
    {
        var (o, _) = HostOptionsParser.Parse([]);
        // A null frame count means no limit, which is different from 0, an error below.
        Assert.Equal((1280, 720, (int?)null, (string?)null, false, (string?)null), (o!.width, o.height, o.frames, o.scene, o.headless, o.mode));
    }

    [Fact]
    public void Headless_takes_a_frame_count_and_a_screen_size()
    {
        var (o, error) = HostOptionsParser.Parse(["--headless", "--frames", "10000", "--size", "960x540"]);
        Assert.Null(error);
        Assert.Equal((true, (int?)10000, 960, 540), (o!.headless, o.frames, o.width, o.height));
    }

    /// <summary>
    /// The last column is a fragment of the message. Port 70000 is above the 65535 maximum, and a
    /// switch such as --dev accepts no "=value", so the whole argument is quoted as unknown.
    /// </summary>
    [Theory]
    [InlineData("--size", "800", "--size")]
    [InlineData("--size", "10x10", "--size")]
    [InlineData("--size", "99999x600", "--size")]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "-5", "--frames")]
    [InlineData("--frames", "many", "--frames")]
    [InlineData("--server", "localhost", "--server")]
    [InlineData("--server", "host:70000", "--server")]
    [InlineData("--mode", " ", "--mode needs a game mode")]
    [InlineData("--bogus", "", "unknown argument '--bogus'")]
    [InlineData("--dev=1", "", "unknown argument '--dev=1'")]
    [InlineData("--headless=yes", "", "unknown argument '--headless=yes'")]
    public void Bad_arguments_are_reported_with_the_flag_at_fault(string flag, string value, string expected)
    {
        // An empty value means the flag is passed alone. The single space after --mode has length
        // 1, so it is passed and must be rejected as blank.
        string[] args = value.Length > 0 ? [flag, value] : [flag];
        var (o, error) = HostOptionsParser.Parse(args);
        Assert.Null(o);
        Assert.Contains(expected, error);
        Assert.Contains("usage:", error);
    }

    [Fact]
    public void A_flag_without_its_value_at_the_end_is_an_error()
    {
        var (o, error) = HostOptionsParser.Parse(["--screenshot"]);
        Assert.Null(o);
        Assert.Contains("--screenshot", error);
    }

    [Fact]
    public void A_screenshot_into_a_missing_folder_is_refused_and_the_folder_is_not_made()
    {
        // Two levels are missing: the message must name the full folder, and checking the upper
        // level catches even a partly created path.
        var missing = Path.Combine(folder, "no", "such");
        var (o, error) = HostOptionsParser.Parse(["--screenshot", Path.Combine(missing, "x.png")]);
        Assert.Null(o);
        Assert.Contains($"the folder '{missing}' does not exist", error);
        Assert.False(Directory.Exists(Path.Combine(folder, "no")));
    }

    [Fact]
    public void A_screenshot_path_that_is_a_folder_is_refused()
    {
        var (o, error) = HostOptionsParser.Parse(["--screenshot", folder]);
        Assert.Null(o);
        Assert.Contains("is a folder", error);
    }

    [Fact]
    public void A_headless_run_cannot_take_a_screenshot()
    {
        // The path is valid by itself, so only its combination with --headless can cause the
        // refusal.
        var (o, error) = HostOptionsParser.Parse(["--headless", "--screenshot", Path.Combine(folder, "x.png")]);
        Assert.Null(o);
        Assert.Contains("--headless run draws nothing", error);
    }
}
