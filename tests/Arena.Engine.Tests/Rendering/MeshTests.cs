/*
 * Checks a Mesh as a store of vertices, colours and triangles together with what it derives from
 * them: normals, bounds and version counters. Most tests start from the four-vertex quad and
 * change one thing. Vertices have to be present before triangles, because indices are checked
 * against them on assignment. The arrays handed out are copies, so an edit takes effect only when
 * the array is assigned back.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Tests.Core;

namespace Arena.Engine.Tests.RenderModel;

public class MeshTests : EngineFixture
{
    /// <summary>A unit quad in the XY plane wound clockwise as seen from −Z (its front faces a camera looking along +Z).</summary>
    private static Mesh QuadFacingMinusZ() => new()
    {
        vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
        triangles = [0, 1, 2, 0, 2, 3],
    };

    [Fact]
    public void RecalculateNormals_points_clockwise_front_faces_towards_the_viewer()
    {
        var mesh = QuadFacingMinusZ();
        // For the first triangle the edges (0, 1, 0) and (1, 1, 0) have the cross product (0, 0,
        // -1), so clockwise winding gives a normal towards the viewer.
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    /// <summary>Vertex 3 is the one under test; vertices 0–2 form a normal front face towards −Z.</summary>
    public static TheoryData<string, Vector3[], int[], Vector3> DegenerateVertices => new()
    {
        { "used by no triangle", [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(7, 7, 7)], [0, 1, 2], Vec3.up },
        { "only in a zero-area triangle", [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(2, 2, 0)], [0, 1, 2, 0, 2, 3], Vec3.up },
        { "two faces that cancel", [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)], [0, 1, 2, 3, 1, 2, 3, 2, 1], Vec3.up },
        { "a position that is not a number", [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(float.NaN, 0, 0)], [0, 1, 2, 0, 2, 3], Vec3.up },
    };

    [Theory]
    [MemberData(nameof(DegenerateVertices))]
    public void Smooth_normals_of_degenerate_vertices_point_up_and_leave_their_neighbours_alone(string why, Vector3[] vertices, int[] triangles, Vector3 expected)
    {
        // In the cancelling case the last two triangles share their corners but wind in opposite
        // ways, so their normals sum to zero at vertex 3 while vertices 1 and 2 keep the first
        // triangle's share.
        var mesh = new Mesh { vertices = vertices, triangles = triangles };
        mesh.RecalculateNormals();
        var normals = mesh.normals;
        Assert.True(expected == normals[3], $"{why}: {normals[3]}");
        // Vertices 0 and 2 also belong to the bad triangle in two of the cases; a NaN or zero
        // contribution from it must not reach their normals.
        Assert.Equal([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], normals[..3]);
        Assert.Equal(normals, mesh.ComputeSmoothNormals());
    }

    [Fact]
    public void A_tiny_triangle_keeps_its_true_normal()
    {
        // The cross product here is only 1e-8 long, so a test for zero area with a coarse fixed
        // limit would wrongly turn these normals up.
        var mesh = new Mesh { vertices = [new(0, 0, 0), new(0, 1e-4f, 0), new(1e-4f, 1e-4f, 0)], triangles = [0, 1, 2] };
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Submeshes_keep_their_own_triangles_and_triangles_concatenates_them()
    {
        var mesh = QuadFacingMinusZ();
        mesh.subMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 0, 2, 3 }, 1);
        Assert.Equal([0, 2, 3], mesh.GetTriangles(1));
        // The combined list follows submesh order.
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.triangles);
        // Assigning the whole list drops the split and leaves a single submesh.
        mesh.triangles = [2, 1, 0];
        Assert.Equal(1, mesh.subMeshCount);
    }

    [Fact]
    public void Vertex_edits_bump_the_version_and_only_topology_changes_bump_the_topology_version()
    {
        var mesh = QuadFacingMinusZ();
        var (v, t) = (mesh.version, mesh.topologyVersion);
        var moved = mesh.vertices;
        moved[0] = new Vector3(0, 0, -0.2f);
        mesh.vertices = moved;
        // Colours need one entry per vertex here, and neither they nor moved vertices alter which
        // vertices form a triangle, so cached index data can be kept.
        mesh.colors32 = [new(255, 0, 0, 255), new(255, 0, 0, 255), new(255, 0, 0, 255), new(255, 0, 0, 255)];
        Assert.True(mesh.version > v);
        Assert.Equal(t, mesh.topologyVersion);
        // Writing to submesh 1 works without raising subMeshCount first.
        mesh.SetTriangles(new[] { 0, 1, 2 }, 1);
        Assert.True(mesh.topologyVersion > t);
    }

    [Fact]
    public void Returned_arrays_are_copies()
    {
        var mesh = QuadFacingMinusZ();
        // This changes a temporary copy, so the next read still gives the old position.
        mesh.vertices[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, mesh.vertices[0]);
    }

    [Fact]
    public void Triangles_are_checked_against_the_vertices()
    {
        var mesh = QuadFacingMinusZ();
        // Four vertices allow indices 0 to 3, so 4 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.triangles = [0, 1, 4]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
    }

    [Fact]
    public void Bounds_follow_the_vertices_when_recalculated_and_when_triangles_are_set()
    {
        var mesh = QuadFacingMinusZ();
        // No recalculation has been asked for yet: setting the triangles already filled the
        // bounds.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.bounds.center);
        mesh.vertices = [new(-2, 0, 0), new(0, 3, 0), new(1, 1, 5), new(1, 0, 0)];
        mesh.RecalculateBounds();
        // Each axis is taken on its own, so the corners need not be vertices: the maximum (1, 3,
        // 5) takes its Y from one vertex and its Z from another.
        Assert.Equal(new Vector3(-2, 0, 0), mesh.bounds.min);
        Assert.Equal(new Vector3(1, 3, 5), mesh.bounds.max);
    }

    [Fact]
    public void Colors_convert_between_float_and_byte_forms()
    {
        var mesh = QuadFacingMinusZ();
        mesh.colors = [Color.red, Color.green, Color.blue, Color.white];
        Assert.Equal(new Color32(0, 255, 0, 255), mesh.colors32[1]);
    }
}
