using System.Numerics;

namespace Arena.Engine.Navigation;

/// <summary>A path over the navigation mesh: its corner points, start first, target last.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> m_corners = new();
    private Vector3[]? cornerArray;

    /// <summary>Whether the path reaches its target.</summary>
    public NavMeshPathStatus status { get; private set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The corners of the path; the first is the start. A fresh copy is made only after a change.</summary>
    public Vector3[] corners => cornerArray ??= m_corners.ToArray();

    /// <summary>Number of corners without copying them.</summary>
    public int cornerCount => m_corners.Count;

    /// <summary>Corner <paramref name="index"/> without copying the list.</summary>
    public Vector3 GetCorner(int index) => m_corners[index];

    /// <summary>Copies as many corners as fit into <paramref name="results"/> and returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(results.Length, m_corners.Count);
        m_corners.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void ClearCorners()
    {
        m_corners.Clear();
        cornerArray = null;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void AddCorner(Vector3 corner)
    {
        m_corners.Add(corner);
        cornerArray = null;
    }

    internal void Finish(NavMeshPathStatus result) => status = result;
}
