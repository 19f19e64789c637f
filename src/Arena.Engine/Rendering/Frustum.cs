using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>The six planes of a view volume, taken from a world-to-clip matrix (row vectors), for culling boxes.</summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c4 + c3;
        far = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane (a cheap, conservative test).</summary>
    public bool Intersects(Bounds box)
    {
        var center = box.center;
        var extents = box.extents;
        return Inside(left, center, extents) && Inside(right, center, extents) && Inside(bottom, center, extents)
            && Inside(top, center, extents) && Inside(near, center, extents) && Inside(far, center, extents);
    }

    private static bool Inside(Vector4 plane, Vector3 center, Vector3 extents)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var distance = Vector3.Dot(n, center) + plane.W;
        var radius = Vector3.Dot(Vector3.Abs(n), extents);
        return distance + radius >= 0f;
    }
}
