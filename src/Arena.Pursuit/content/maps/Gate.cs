using System.Numerics;

namespace Arena.Pursuit.Content.Maps;

/// <summary>A checkpoint of the race loop: where it stands, the compass heading (degrees, 0 = +Z) cars drive through
/// it, and how wide the road is there.</summary>
internal readonly record struct Gate(Vector3 position, float heading, float width);
