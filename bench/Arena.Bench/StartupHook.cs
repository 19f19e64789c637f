using Arena.Bench;

/// <summary>
/// Entry point the .NET runtime calls before the game's own Main when this assembly is named in
/// DOTNET_STARTUP_HOOKS: it lets render-match measure the real windowed game from inside its process (CPU of every
/// thread, the software rasteriser's included) without the game carrying any benchmark code.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        if (RenderMatchProbe.FromEnvironment() is { } probe)
            probe.Install();
    }
}
