using System.Numerics;

namespace Arena.Pursuit.Content.Maps;

/// <summary>A drivable ramp: <see cref="center"/> is the middle of its foot print on the ground, <see cref="heading"/>
/// the compass direction (degrees, 0 = +Z) it is driven up. A table ramp has slopes at both ends and a flat top, so
/// it can be taken from either side; a kicker rises all the way to its far end (the canal jump).</summary>
internal readonly record struct Ramp(Vector3 center, float heading, float width, float length, float height, bool kicker = false);
