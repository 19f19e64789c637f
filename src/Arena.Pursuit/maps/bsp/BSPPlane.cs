using System.Numerics;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// A splitting plane. The normal is kept as (x, −z, y), the negated axis swizzle, so that with the file's distance
/// unchanged a point in swizzled file units lies on the positive side exactly when it is behind the file's plane.
/// </summary>
public sealed class BSPPlane
{
    public const int Size = 20;

    /// <summary>The normal as read, permuted to (x, −z, y), not normalised.</summary>
    public Vector3 normal;

    public float distance;

    public int type;

    /// <summary>Unit normal (zero for a degenerate normal) and the file's distance.</summary>
    public Plane plane;

    public BSPPlane(Vector3 fileNormal, float distance, int type)
    {
        normal = new Vector3(fileNormal.X, -fileNormal.Z, fileNormal.Y);
        this.distance = distance;
        this.type = type;
        var length = normal.Length();
        plane = new Plane(length > 1e-5f ? normal / length : Vector3.Zero, distance);
    }

    /// <summary>True when <paramref name="swizzledPoint"/> (file units, game axes) lies strictly behind the file's plane.</summary>
    public bool IsBehind(Vector3 swizzledPoint) => Vector3.Dot(plane.Normal, swizzledPoint) + plane.D > 0f;
}
