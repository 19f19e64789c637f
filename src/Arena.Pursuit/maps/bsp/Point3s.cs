namespace Arena.Pursuit.Maps.Bsp;

/// <summary>Three signed 16-bit coordinates: the integer bounding-box corners of level tree nodes.</summary>
public readonly record struct Point3s(short x, short y, short z);
