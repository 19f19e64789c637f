using System.Numerics;

namespace Arena.Engine.Mathematics;

/// <summary>Infinite plane: the points p with dot(normal, p) + distance = 0.</summary>
public struct Plane
{
    private Vector3 n;

    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        n = Vec3.Normalized(inNormal);
        distance = -Vector3.Dot(n, inPoint);
    }

    public Plane(Vector3 inNormal, float d)
    {
        n = Vec3.Normalized(inNormal);
        distance = d;
    }

    public Plane(Vector3 a, Vector3 b, Vector3 c) : this(Vector3.Cross(b - a, c - a), a)
    {
    }

    public Vector3 normal { readonly get => n; set => n = Vec3.Normalized(value); }

    public float distance { get; set; }

    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(n, point) + distance;

    /// <summary>True when the point is on the side the normal points to.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 a, Vector3 b) => GetSide(a) == GetSide(b);

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - n * GetDistanceToPoint(point);

    /// <summary>
    /// Distance along the ray to the plane. Returns true for a hit in front of the origin; for a plane behind
    /// the ray it returns false with the negative distance; parallel rays return false with 0.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var denominator = Vector3.Dot(ray.direction, n);
        var num = -Vector3.Dot(ray.origin, n) - distance;
        if (MathF.Abs(denominator) < 1e-6f)
        {
            enter = 0f;
            return false;
        }
        enter = num / denominator;
        return enter > 0f;
    }
}
