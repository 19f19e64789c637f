using System.Numerics;

namespace Arena.Engine.Navigation;

/// <summary>Result of a position query on the navigation mesh.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the mesh nearest to the query point.</summary>
    public Vector3 position;

    /// <summary>Distance from the query point to <see cref="position"/>.</summary>
    public float distance;

    /// <summary>Surface normal at <see cref="position"/> (up when the surface is flat).</summary>
    public Vector3 normal;

    /// <summary>True when a point of the mesh was found.</summary>
    public bool hit;
}
