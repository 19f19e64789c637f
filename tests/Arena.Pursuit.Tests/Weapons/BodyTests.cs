/*
 * Checks how a deformable mesh body splits into elements, dents, sheds pieces and returns to its
 * first shape. The small-body tests build a mesh of eleven vertices with known indices, so they
 * can name single vertices and elements, and they call the body directly without stepping frames.
 * Tests that knock pieces off set the destruction quality first, because it decides how many piece
 * objects appear. The last theory repeats the knock and the reset on real car models, where the
 * test relies on relations such as at least one element per panel.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Content.Cars;
using Arena.Pursuit.Quality;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests.Weapons;

/// <summary>The deformable body on a small fixture (a four-triangle strip and a three-triangle fan) and on real car models.</summary>
public sealed class BodyTests : GameTest
{
    // A strip of four triangles along X (one element that can come off) and, 3 m away, a fan of three (one that stays).
    private static MeshTest Fixture(float scale = 1)
    {
        var go = new GameObject("body");
        go.transform.localScale = new Vector3(scale);
        // Vertices 0 to 5 form the strip and 6 to 10 the fan. No triangle uses vertices of both,
        // which is what makes them two elements; the tests rely on this numbering and order.
        var v = new List<Vector3>();
        for (var i = 0; i < 3; i++)
        {
            v.Add(new Vector3(i * 0.5f, 0, 0));
            v.Add(new Vector3(i * 0.5f, 0, 0.5f));
        }
        v.AddRange([new Vector3(3, 0, 0), new Vector3(3.5f, 0, 0), new Vector3(3.5f, 0, 0.5f), new Vector3(3, 0, 0.5f), new Vector3(2.6f, 0, 0.3f)]);
        var mesh = new Mesh
        {
            vertices = [.. v],
            normals = [.. v.Select(_ => Vec3.up)],
            uv = [.. v.Select(_ => Vector2.Zero)],
            colors32 = [.. v.Select(_ => new Color32(255, 255, 255, 255))],
            triangles = [0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5, 6, 7, 8, 6, 8, 9, 6, 9, 10],
        };
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Diffuse"));
        var body = go.AddComponent<MeshTest>();
        // Called by hand once the filter and renderer are in place, so the elements can be read at
        // once.
        body.Start2();
        return body;
    }

    private static void Quality(int destr)
    {
        var q = new GameObject("quality").AddComponent<AutoQuality>();
        q.safeMode = true;
        q.destrQuality = destr;
    }

    /// <summary>
    /// An element's list holds three vertex indices per triangle: 4 x 3 = 12 for the strip, 3 x 3 =
    /// 9 for the fan. Clamping the origin to a box gives the origin back only if the box contains
    /// it; the fan's vertices start at x = 2.6, so its box must reach beyond them.
    /// </summary>
    [Fact]
    public void The_body_splits_into_connected_elements_with_boxes_that_hold_the_origin()
    {
        var body = Fixture();
        Assert.Equal(2, body.elements.Count);
        Assert.Equal(12, body.elements[0].list.Count);
        Assert.Equal(9, body.elements[1].list.Count);
        Assert.All(body.elements, e => Assert.True(Vector3.Distance(Vector3.Clamp(Vector3.Zero, e.b.min, e.b.max), Vector3.Zero) < 1e-6f));
    }

    [Fact]
    public void Repeated_dents_on_one_spot_move_each_vertex_once_and_at_most_a_sixth_of_a_metre_and_darken_it()
    {
        var body = Fixture();
        var mesh = body.mf!.sharedMesh!;
        for (var i = 0; i < 20; i++)
            body.Damage(new Vector3(0.5f, 0, 0.25f));
        var moved = body.vertices.Select((v, j) => Vector3.Distance(v, body.oldVertices[j])).ToArray();
        Assert.Contains(moved, d => d > 1e-4f);
        // The bound is sqrt(0.7) x 0.2, about 0.167 m, and it holds after all twenty dents, so
        // displacement must not add up from call to call.
        Assert.All(moved, d => Assert.InRange(d, 0, (MathF.Sqrt(0.7f) * 0.2f) + 1e-5f));
        Assert.True(body.changed);
        // Vertex 2 at (0.5, 0, 0) is 0.25 m from the dent and is darkened; vertex 8 belongs to the
        // fan, about 3 m off, and keeps its white.
        Assert.Equal(MeshTest.Scorched, mesh.colors32[2].r);
        Assert.Equal(255, mesh.colors32[8].r);
        Assert.Equal(body.vertices, mesh.vertices);
    }

    /// <summary>
    /// The hit point lies on the fan, yet with a count of 20 it is the strip that comes off, since
    /// three triangles are too few. A count of 0.5 only deforms the body, and a negative one leaves
    /// it untouched.
    /// </summary>
    [Theory]
    [InlineData(-1f, 20f, false, false)]
    [InlineData(0.5f, 20f, true, false)]
    [InlineData(20f, 20f, true, true)]
    public void A_hit_knocks_off_only_elements_of_four_triangles_or_more_while_the_budget_lasts(float cnt, float max, bool changes, bool knocked)
    {
        Quality(1);
        var body = Fixture();
        body.Hit(new Vector3(3.2f, 0, 0.2f), Vector3.Zero, cnt, max);
        Assert.Equal(changes, body.changed);
        Assert.Equal(knocked, body.elements[0].detached);
        Assert.False(body.elements[1].detached);
        Assert.Equal(knocked ? 1 : 0, body.lastPieces.Count);
        if (knocked)
        {
            // A detached element stays in the mesh with its vertices collapsed to one point, so
            // its triangles have no area and the index list need not change.
            Assert.All(body.elements[0].list, v => Assert.Equal(Vector3.Zero, body.vertices[v]));
            Assert.NotNull(body.lastPieces[0].GetComponent<Oskolok2>());
            Assert.Equal(Layer.particles, body.lastPieces[0].GetComponentInChildren<MeshRenderer>()!.gameObject.layer);
        }
    }

    /// <summary>
    /// The element detaches in every row, even at quality 0, where no piece object is made. Quality
    /// 1 makes one piece at half scale where quality 2 makes two, and at quality 2 a smaller body
    /// gives more pieces.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0.5f, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(2, 0.5f, 2)]
    [InlineData(2, 0.2f, 3)]
    public void Destruction_quality_and_piece_size_decide_how_many_piece_objects_a_knock_makes(int destr, float scale, int pieces)
    {
        Quality(destr);
        var body = Fixture(scale);
        // The hit point is scaled with the body, so each row strikes the same spot on the mesh.
        body.Hit(new Vector3(0.5f, 0, 0.2f) * scale, Vector3.Zero, 20, 1);
        Assert.True(body.elements[0].detached);
        Assert.Equal(pieces, body.lastPieces.Count);
    }

    [Fact]
    public void A_reset_restores_shape_elements_and_white_paint_and_a_second_reset_changes_nothing()
    {
        Quality(2);
        var body = Fixture();
        body.Damage(new Vector3(0.5f, 0, 0.25f));
        body.Hit(new Vector3(0.5f, 0, 0.25f), Vector3.Zero, 20, 20);
        body.Reset(true);
        Assert.False(body.changed);
        Assert.Equal(body.oldVertices, body.mf!.sharedMesh!.vertices);
        Assert.All(body.elements, e => Assert.False(e.detached));
        Assert.All(body.mf.sharedMesh.colors32, c => Assert.Equal(new Color32(255, 255, 255, 255), c));
        // Read after the first reset, so the comparison covers the second one alone.
        var version = body.mf.sharedMesh.version;
        body.Reset(true);
        Assert.Equal(version, body.mf.sharedMesh.version);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_car_model_merges_its_panels_into_one_body_whose_pieces_come_off_and_return(string model)
    {
        Quality(2);
        // Registers the models only when this one is missing, as an earlier row may have done it
        // already.
        if (!Templates.Has(model))
            CarModels.Register();
        var car = Templates.Instantiate(model, Vector3.Zero, Quaternion.Identity);
        var panels = car.GetComponent<CarModel>()!.panels.Count;
        var body = car.AddComponent<MeshTest>();
        body.Start2();
        Assert.True(body.split);
        Assert.True(body.elements.Count >= panels, $"{body.elements.Count} elements from {panels} panels");
        body.Hit(car.transform.position + new Vector3(0, 1, 2), Vector3.Zero, 50, 20);
        Assert.Contains(body.elements, e => e.detached);
        body.Reset(false);
        Assert.Equal(body.oldVertices, body.mf!.sharedMesh!.vertices);
    }

    public static TheoryData<string> Models() => [.. CarModels.names];
}
