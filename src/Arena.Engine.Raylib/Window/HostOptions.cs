namespace Arena.Engine.Raylib.Window;

/// <summary>What the command line asks of a run of the game window.</summary>
public sealed record HostOptions
{
    public int width { get; init; } = 1280;

    public int height { get; init; } = 720;

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? frames { get; init; }

    /// <summary>PNG written from the last frame before exiting.</summary>
    public string? screenshotPath { get; init; }

    /// <summary>Scene to start in; null starts the default scene.</summary>
    public string? scene { get; init; }

    public bool offline { get; init; }

    /// <summary>"host:port" of the room server.</summary>
    public string? server { get; init; }

    /// <summary>Developer mode: debug switches stay on.</summary>
    public bool dev { get; init; }

    public bool fullScreen { get; init; }

    public bool help { get; init; }

    public const string Usage =
        "usage: PursuitArena [--size WxH] [--fullscreen] [--frames N] [--screenshot PATH] [--scene NAME] [--offline] [--server HOST:PORT] [--dev]";
}
