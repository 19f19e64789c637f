using System.Numerics;

namespace Arena.Engine.Vehicles;

/// <summary>One point of a skid mark track: its centre, the two edges of the mark, and the point it continues.</summary>
public readonly record struct SkidMark(Vector3 position, Vector3 normal, float intensity, Vector3 left, Vector3 right, int previous, bool active);
