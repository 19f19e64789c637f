using System.Numerics;

namespace Arena.Engine.Mathematics;

/// <summary>Half-line from an origin along a unit direction.</summary>
public struct Ray
{
    private Vector3 dir;

    /// <summary>A ray; the direction is normalised (zero stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        dir = Vec3.Normalized(direction);
    }

    public Vector3 origin { get; set; }

    public Vector3 direction { readonly get => dir; set => dir = Vec3.Normalized(value); }

    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {dir}";
}
