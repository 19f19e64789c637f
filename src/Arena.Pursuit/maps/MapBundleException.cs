namespace Arena.Pursuit.Maps;

/// <summary>A map bundle that is refused: damaged, truncated, or holding paths that leave its folder.</summary>
public sealed class MapBundleException(string message) : Exception(message);
