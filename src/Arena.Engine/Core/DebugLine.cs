using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Core;

/// <summary>A line asked for with Debug.DrawLine/DrawRay, for a backend to draw in dev mode.</summary>
/// <param name="start">World start point.</param>
/// <param name="end">World end point.</param>
/// <param name="color">Line colour.</param>
/// <param name="until">Game time after which it is dropped (it is drawn at least one frame).</param>
public readonly record struct DebugLine(Vector3 start, Vector3 end, Color color, double until);
