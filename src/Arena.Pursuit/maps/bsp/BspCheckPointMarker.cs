using System.Numerics;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>A checkpoint a level's entity gives: its place in the driving order, where it stands (game space), the
/// compass heading cars drive through it (degrees, 0 = +Z) and how wide it is, in metres.</summary>
public readonly record struct BspCheckPointMarker(int order, Vector3 position, float heading, float width);
