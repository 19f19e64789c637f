/*
 * Checks the mesh builder by geometry instead of by vertex lists. Each named solid is built in the
 * switch, and SignedVolume and AssertNormalsAgree then examine the resulting mesh. A separate test
 * covers the colours and texture coordinates of a single polygon, which has no volume to measure.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Content;

namespace Arena.Pursuit.Tests.Content;

/// <summary>The builder's solids are closed and face outwards: the signed volume of their triangles (which a
/// reversed or missing face would spoil) equals the solid's volume, and every stored normal agrees with its triangle.</summary>
public class LowPolyMeshBuilderTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Expected volumes, written as the sums they come from. The bevelled box has side 2 and bevel
    /// 0.2: a 1.6 core (4.096), six face slabs (3.072), twelve triangular edge prisms of section
    /// 0.2 × 0.2 / 2 = 0.02 (0.384) and eight corner tetrahedra (about 0.011), together about
    /// 7.563. Cylinder and cone use the area of their 8- or 7-sided polygon, not of a circle. Each
    /// name must have a case in the switch, or the mesh stays empty.
    /// </summary>
    public static TheoryData<string, float> Solids => new()
    {
        { "box", 2f * 3f * 4f },
        { "turned box", 2f * 3f * 4f },
        { "bevelled box", 1.6f * 1.6f * 1.6f + 6f * 1.6f * 1.6f * 0.2f + 12f * 0.02f * 1.6f + 8f * 0.008f / 6f },
        { "cylinder", 8f / 2f * 0.5f * 0.5f * MathF.Sin(MathF.PI * 2f / 8f) * 3f },
        { "cone", 7f / 2f * MathF.Sin(MathF.PI * 2f / 7f) * 2f / 3f },
        { "L-shaped prism", (4f * 1f + 1f * 1f) * 2f },
        { "placed twice the size", 8f * 1f },
        { "merged", 2f * 3f * 4f + 1f },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedAndFaceOutwards(string solid, float volume)
    {
        var b = new LowPolyMeshBuilder();
        switch (solid)
        {
            case "box":
                b.Box(new Vector3(5, 1, -2), new Vector3(2, 3, 4), Grey);
                break;
            case "turned box":
                b.Box(new Vector3(5, 1, -2), new Vector3(2, 3, 4), Quat.Euler(20f, 35f, 10f), Grey);
                break;
            case "bevelled box":
                b.BeveledBox(new Vector3(1, 2, 3), new Vector3(2, 2, 2), 0.2f, Grey);
                break;
            case "cylinder":
                b.Cylinder(new Vector3(1, 0, 0), new Vector3(1, 3, 0), 0.5f, 8, Grey, Grey);
                break;
            case "cone":
                b.Cone(Vector3.Zero, 1f, 2f, 7, Grey);
                break;
            case "L-shaped prism":
                b.Prism(Vector3.Zero, [new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 2), new(0, 2)], 2f, Grey);
                break;
            case "placed twice the size":
                // With row vectors the leftmost matrix applies first: scale, turn, then move. Only
                // the scale changes the volume, 2 × 2 × 2 = 8 times the unit cube.
                b.placement = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(Quat.Euler(0f, 40f, 0f)) * Matrix4x4.CreateTranslation(3, 0, 3);
                b.Box(Vector3.Zero, Vector3.One, Grey);
                break;
            case "merged":
                var part = new LowPolyMeshBuilder();
                part.Box(Vector3.Zero, new Vector3(2, 3, 4), Grey);
                b.Append(part.Build("part"));
                // Set after Append, so it affects only the second solid. The expected 25 is the
                // appended 24 plus a unit cube, which a bevel of 0 must still produce.
                b.placement = Matrix4x4.CreateTranslation(10, 0, 0);
                b.BeveledBox(Vector3.Zero, Vector3.One, 0f, Grey);
                break;
        }

        var mesh = b.Build(solid);
        Assert.Equal(volume, SignedVolume(mesh), 3);
        AssertNormalsAgree(mesh);
    }

    [Fact]
    public void CornerColoursAndTilingUvsAreKept()
    {
        var b = new LowPolyMeshBuilder { uvScale = 2f };
        Color[] colours = [Color.red, Color.green, Color.blue];
        b.Polygon(Vec3.up, colours, [new(0, 0, 0), new(4, 0, 0), new(4, 0, 6)]);
        var mesh = b.Build("gradient");

        Assert.Equal(colours.Select(c => (Color32)c), mesh.colors32);
        // Texture coordinates are X and Z divided by uvScale: the corner (4, 0, 6) gives (2, 3).
        Assert.Equal([new(0, 0), new(2, 0), new(2, 3)], mesh.uv);
        // Three colours for two corners must be refused.
        Assert.Throws<ArgumentException>(() => b.Polygon(Vec3.up, colours, [Vector3.Zero, Vector3.UnitX]));
    }

    /// <summary>
    /// Each triangle forms a tetrahedron with the origin, whose signed volume is the triple product
    /// over 6. On a closed mesh the parts outside the solid cancel, so its position does not
    /// matter.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var sum = 0f;
        for (var i = 0; i < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return sum / 6f;
    }

    private static void AssertNormalsAgree(Mesh mesh)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle without area has no direction; normalising its zero cross product would
            // give NaN and fail the comparison below.
            if (face.LengthSquared() < 1e-10f)
                continue;
            // For unit normals, a dot product above 0.5 means less than 60 degrees apart, which
            // leaves room for smoothed normals.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), n[t[i]]) > 0.5f, $"triangle {i / 3} faces away from its normal {n[t[i]]}");
        }
    }
}
