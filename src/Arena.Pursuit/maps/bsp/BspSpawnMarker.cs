using System.Numerics;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>A spawn point a level's entity gives: where (game space), the compass heading in degrees (0 = +Z) and
/// whether it is a slot of the race start grid rather than a free spawn point.</summary>
public readonly record struct BspSpawnMarker(Vector3 position, float heading, bool race);
