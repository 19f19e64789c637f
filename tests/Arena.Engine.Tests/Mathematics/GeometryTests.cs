/*
 * Checks the engine's geometry types and vector helpers with small values that can be worked out
 * by hand. The cases concentrate on boundaries: touching shapes, rays that are parallel, inside or
 * pointing away, zero vectors and out-of-range colours. Plane is aliased because System.Numerics
 * has a type of the same name.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Plane = Arena.Engine.Mathematics.Plane;

namespace Arena.Engine.Tests.Mathematics;

public class GeometryTests
{
    [Fact]
    public void Bounds_encapsulate_points_and_boxes_and_test_containment()
    {
        // The box starts as a point at the origin, which therefore stays included. The added box
        // spans -1 to 1 in x and y and 4 to 6 in z.
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(new Vector3(2, -1, 0));
        b.Encapsulate(new Bounds(new Vector3(0, 0, 5), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(-1, -1, 0), b.min);
        Assert.Equal(new Vector3(2, 1, 6), b.max);
        Assert.True(b.Contains(new Vector3(1, 0, 3)));
        Assert.False(b.Contains(new Vector3(1, 0, 7)));
        // This box spans x from 2 to 4 and only touches the face at x = 2, which counts as
        // intersecting.
        Assert.True(b.Intersects(new Bounds(new Vector3(3, 0, 0), new Vector3(2, 2, 2))));
        Assert.False(b.Intersects(new Bounds(new Vector3(5, 0, 0), new Vector3(2, 2, 2))));
    }

    /// <summary>
    /// The box reaches from -1 to 1. A start inside gives 0, and the diagonal enters at (-1, -1)
    /// after 4 * 1.41421 = 5.656854, since the ray's direction is normalised.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 0, 1, 0, 0, true, 4)]
    [InlineData(0, 0, 0, 0, 0, 1, true, 0)]
    [InlineData(5, 0, 0, 1, 0, 0, false, 0)]
    [InlineData(-5, 3, 0, 1, 0, 0, false, 0)]
    [InlineData(-5, -5, 0, 1, 1, 0, true, 5.656854)]
    public void Bounds_IntersectRay_gives_the_entry_distance(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distance)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(hit, box.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var d));
        // The distance is compared only for hits, so the 0 in the miss rows is a filler.
        if (hit)
            Assert.Equal(distance, d, 4);
    }

    /// <summary>
    /// The plane lies at y = 2 and can be hit from either side. Pointing away returns false yet
    /// still reports the negative distance, while a parallel ray reports 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, 0, -1, 0, true, 8)]
    [InlineData(0, 10, 0, 0, 1, 0, false, -8)]
    [InlineData(0, 10, 0, 1, 0, 0, false, 0)]
    [InlineData(0, -10, 0, 0, 1, 0, true, 12)]
    public void Plane_Raycast_hits_in_front_only(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var ground = new Plane(Vec3.up, new Vector3(0, 2, 0));
        Assert.Equal(hit, ground.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var e));
        Assert.Equal(enter, e, 4);
    }

    [Fact]
    public void Plane_sides_and_distances()
    {
        // The normal is scaled to length 1 but the distance stays 1, so the plane is y = -1 and a
        // point at y = 3 is 4 away.
        var p = new Plane(new Vector3(0, 2, 0), 1f);
        Assert.Equal(Vec3.up, p.normal);
        Assert.Equal(4f, p.GetDistanceToPoint(new Vector3(9, 3, 9)));
        Assert.True(p.GetSide(new Vector3(0, 0, 0)));
        Assert.False(p.GetSide(new Vector3(0, -2, 0)));
        Assert.Equal(new Vector3(1, -1, 1), p.ClosestPointOnPlane(new Vector3(1, 5, 1)));
    }

    [Fact]
    public void Ray_normalises_its_direction()
    {
        var r = new Ray(Vector3.One, new Vector3(0, 0, 10));
        Assert.Equal(Vector3.UnitZ, r.direction);
        Assert.Equal(new Vector3(1, 1, 4), r.GetPoint(3));
    }

    [Fact]
    public void Rect_edges_contains_and_overlaps()
    {
        var r = new Rect(10, 20, 100, 50);
        Assert.Equal(110, r.xMax);
        Assert.Equal(new Vector2(60, 45), r.center);
        // The minimum edges are inside and the maximum edges are not, so rectangles that only
        // share an edge do not overlap, unlike Bounds.
        Assert.True(r.Contains(new Vector2(10, 20)));
        Assert.False(r.Contains(new Vector2(110, 40)));
        Assert.True(r.Overlaps(new Rect(100, 60, 20, 20)));
        Assert.False(r.Overlaps(new Rect(110, 20, 5, 5)));
        Assert.Equal(new Rect(1, 2, 3, 4), Rect.MinMaxRect(1, 2, 4, 6));
        // Moving xMin keeps xMax at 110, so the width grows from 100 to 110.
        r.xMin = 0;
        Assert.Equal(110, r.width);
    }

    [Fact]
    public void Color_converts_to_bytes_and_back()
    {
        // The conversion clamps 2 to 255 and rounds 127.5 up to 128.
        Color32 c = new Color(1f, 0.5f, 0f, 2f);
        Assert.Equal(new Color32(255, 128, 0, 255), c);
        Color back = new Color32(51, 102, 0, 255);
        Assert.Equal(0.2f, back.r, 5);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Color.Lerp(Color.black, Color.white, 0.5f));
    }

    [Fact]
    public void Vec3_helpers_are_safe_on_zero_and_signed_in_our_axes()
    {
        Assert.Equal(Vector3.Zero, Vec3.Normalized(Vector3.Zero));
        // Turning from +Z to +X about up is positive.
        Assert.Equal(90f, Vec3.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vec3.up), 3);
        Assert.Equal(-90f, Vec3.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vec3.up), 3);
        Assert.Equal(new Vector3(3, 0, 4), Vec3.ProjectOnPlane(new Vector3(3, 7, 4), Vec3.up));
        Assert.Equal(5f, Vec3.ClampMagnitude(new Vector3(30, 0, 40), 5).Length(), 4);
        Assert.Equal(new Vector3(0, 0, 2), Vec3.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 2));
        // The limits are an angle in radians and a length: of the 90 degrees only 45 are turned,
        // and the length goes from 1 to 1.5 on its way to 2.
        var turned = Vec3.RotateTowards(Vector3.UnitZ, Vector3.UnitX * 2, MathF.PI / 4, 0.5f);
        Assert.Equal(45f, Vec3.Angle(Vector3.UnitZ, turned), 2);
        Assert.Equal(1.5f, turned.Length(), 4);
    }
}
