namespace Arena.Engine.Core;

/// <summary>The window or screen as the backend reports it (headless: 1280x720).</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;

    public static int height { get; set; } = 720;

    public static bool fullScreen { get; set; }

    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>Pixels per inch (96 when unknown).</summary>
    public static float dpi { get; set; } = 96f;

    /// <summary>Display modes the backend offers.</summary>
    public static Resolution[] resolutions { get; set; } = [new Resolution(1280, 720, 60)];

    public static Resolution currentResolution { get; set; } = new(1280, 720, 60);

    /// <summary>Raised by <see cref="SetResolution"/> for the backend to resize the window.</summary>
    public static event Action<int, int, bool>? resolutionRequested;

    /// <summary>Asks for a window size; without a backend listening, the size is taken as is.</summary>
    public static void SetResolution(int newWidth, int newHeight, bool full)
    {
        if (newWidth <= 0 || newHeight <= 0)
        {
            Debug.LogWarning($"Screen.SetResolution({newWidth}, {newHeight}) ignored: width and height must be positive");
            return;
        }
        if (resolutionRequested is null)
        {
            width = newWidth;
            height = newHeight;
            fullScreen = full;
            return;
        }
        resolutionRequested(newWidth, newHeight, full);
    }
}
