/*
 * Checks, on Linux only, that DisplayCheck.Problem suggests xvfb-run when its variable lookup
 * finds nothing and returns null once DISPLAY is set.
 */
using Arena.Engine.Raylib.Window;

namespace Arena.Engine.Raylib.Tests.Window;

public class DisplayCheckTests
{
    [Fact]
    public void Missing_display_is_explained_before_a_window_is_tried()
    {
        if (!OperatingSystem.IsLinux())
            return;
        Assert.Contains("xvfb-run", DisplayCheck.Problem(_ => null));
        Assert.Null(DisplayCheck.Problem(name => name == "DISPLAY" ? ":99" : null));
    }
}
