using System.Runtime.InteropServices;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>
/// Mesa's software rasteriser starts a thread per core. Past eight, the extra threads cost CPU every frame (each
/// wakes, takes its share of tiles and waits again) and add no frames: in a match at 1280x720 on 15 cores, 8
/// threads drew as many frames per second as 15 for about a fifth less CPU. A GPU driver ignores the variable, and
/// a value the player set stays.
/// </summary>
internal static partial class SoftwareRasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Cap = 8;

    /// <summary>Caps the thread count; must run before the window's GL context exists.</summary>
    public static void Apply()
    {
        var wanted = Threads(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount);
        if (wanted is { } n)
            SetEnv(Variable, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    /// <summary>The count to set, or null to leave the variable as it is (set by the player, or no more cores than the cap).</summary>
    internal static int? Threads(string? current, int cores) =>
        !string.IsNullOrEmpty(current) || cores <= Cap ? null : Cap;

    // The runtime's SetEnvironmentVariable changes only its own copy on Linux; the driver reads the C environment.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
