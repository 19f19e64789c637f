namespace Arena.Engine.Raylib.Window;

/// <summary>Tells whether a window can open here at all: opening one without a display crashes the process.</summary>
public static class DisplayCheck
{
    /// <summary>Null when a display is available, else what to do about it.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return null;
        return "no display: DISPLAY is not set. Start the game from a desktop session, or without one run it under a virtual display: "
            + "xvfb-run -a -s '-screen 0 1280x720x24' ./play ...";
    }
}
