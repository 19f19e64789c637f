namespace Arena.Engine.Core;

/// <summary>A display mode.</summary>
/// <param name="width">Pixels across.</param>
/// <param name="height">Pixels down.</param>
/// <param name="refreshRate">Refresh rate in Hz.</param>
public readonly record struct Resolution(int width, int height, int refreshRate);
