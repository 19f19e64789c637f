using System.Numerics;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>A pickup a level's entity gives: where it stands (game space) and what it holds at the start.</summary>
public readonly record struct BspPickupMarker(Vector3 position, ItemEnum kind);
