using System.Numerics;

namespace Arena.Pursuit.Vehicle;

/// <summary>Where the autoplay driver heads this frame: a point, how it moves, and how fast to arrive.</summary>
public readonly record struct AutoplayGoal(Vector3 position, Vector3 velocity, float arrivalSpeed, string what);
