/*
 * Checks that HostOptionsParser.Parse turns command-line arguments into either a HostOptions or an
 * error text. Good input gives options and a null error; bad input gives null options and a
 * message that names the flag and shows the usage. The last test covers DisplayCheck instead.
 */
using Arena.Engine.Raylib.Window;

namespace Arena.Engine.Raylib.Tests.Window;

public class HostOptionsParserTests
{
    [Fact]
    public void Reads_every_flag_in_both_spellings()
    {
        var (o, error) = HostOptionsParser.Parse(
            ["--size", "800x600", "--frames=600", "--screenshot", "out/shot.png", "--scene", "sandbox", "--offline",
             "--server=127.0.0.1:5055", "--dev", "--fullscreen"]);
        Assert.Null(error);
        // The whole option set is compared by value, so a flag that also disturbed another option
        // would fail here.
        Assert.Equal(new HostOptions
        {
            width = 800, height = 600, frames = 600, screenshotPath = "out/shot.png", scene = "sandbox", offline = true,
            server = "127.0.0.1:5055", dev = true, fullScreen = true,
        }, o);
    }

    [Fact]
    public void Defaults_to_a_1280_by_720_window_that_runs_until_closed()
    {
        var (o, _) = HostOptionsParser.Parse([]);
        // A null frame count is what stands for running until the window is closed.
        Assert.Equal((1280, 720, (int?)null, (string?)null), (o!.width, o.height, o.frames, o.scene));
    }

    /// <summary>
    /// Some values have the right form but lie out of range: 10x10 is too small, 99999 too wide,
    /// and 70000 is above the highest port, 65535. A switch such as --dev takes no value, so
    /// --dev=1 counts as unknown.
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
    [InlineData("--bogus", "", "unknown argument '--bogus'")]
    [InlineData("--dev=1", "", "unknown argument '--dev=1'")]
    public void Bad_arguments_are_reported_with_the_flag_at_fault(string flag, string value, string expected)
    {
        // An empty value in the table means the flag is passed alone, not followed by an empty
        // argument.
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
    public void Missing_display_is_explained_before_a_window_is_tried()
    {
        if (!OperatingSystem.IsLinux())
            return;
        Assert.Contains("xvfb-run", DisplayCheck.Problem(_ => null));
        Assert.Null(DisplayCheck.Problem(name => name == "DISPLAY" ? ":99" : null));
    }
}
