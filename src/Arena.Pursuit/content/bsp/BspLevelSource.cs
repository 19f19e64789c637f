namespace Arena.Pursuit.Content.Bsp;

/// <summary>The level the BSP scene builds: its file, and where its texture archives are looked for first.</summary>
public sealed record BspLevelSource(string path, string? wadDir);
