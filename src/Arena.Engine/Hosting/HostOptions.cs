namespace Arena.Engine.Hosting;

/// <summary>What the command line asks of a run of the game, in the window or headless.</summary>
public sealed record HostOptions
{
    /// <summary>Window width, and the screen width a headless run reports.</summary>
    public int width { get; init; } = 1280;

    /// <summary>Window height, and the screen height a headless run reports.</summary>
    public int height { get; init; } = 720;

    /// <summary>Frames to run before exiting; null runs until the window closes or the game quits.</summary>
    public int? frames { get; init; }

    /// <summary>PNG written from the last frame before exiting; its folder exists (checked when parsed).</summary>
    public string? screenshotPath { get; init; }

    /// <summary>Scene to start in; null starts the default scene.</summary>
    public string? scene { get; init; }

    /// <summary>Game mode of the room the player hosts; null for the game's default. The game checks the name.</summary>
    public string? mode { get; init; }

    public bool offline { get; init; }

    /// <summary>"host:port" of the room server.</summary>
    public string? server { get; init; }

    /// <summary>Developer mode: debug switches stay on.</summary>
    public bool dev { get; init; }

    public bool fullScreen { get; init; }

    /// <summary>Run without a window, sound or display, one fixed clock step per frame, as fast as the CPU allows.</summary>
    public bool headless { get; init; }

    public bool help { get; init; }

    /// <summary>Behave as a touch build on this desktop: the mouse is a finger (left Ctrl adds a second one for pinching).</summary>
    public bool touch { get; init; }

    /// <summary>Graphics preset 0..3 to play at (automatic quality off, stored like a choice in the settings window); null keeps the stored settings.</summary>
    public int? quality { get; init; }

    /// <summary>The computer drives the local car, like a player would (for soak runs and unattended looks).</summary>
    public bool autoplay { get; init; }

    /// <summary>A version-30 BSP level to open as a drivable scene; the file exists (checked when parsed).</summary>
    public string? bsp { get; init; }

    /// <summary>Folder searched first for the level's texture archives (--wad-dir).</summary>
    public string? wadDir { get; init; }

    public const string Usage =
        "usage: PursuitArena [--size WxH] [--fullscreen] [--frames N] [--screenshot PATH] [--scene NAME] " +
        "[--mode pursuitRace|RaceOld|DeathMatch|survival] [--offline] [--server HOST:PORT] [--headless] [--dev] [--autoplay] " +
        "[--touch] [--quality 0-3] [--bsp PATH [--wad-dir DIR]]";
}
