/*
 * Collects coloured faces and turns them into one mesh. The shape methods only compute corners and
 * outward normals; Polygon does the storing, adding fresh vertices and the triangles that index
 * them. Callers add shapes in any order, in the coordinates the finished mesh should have, and
 * then call Build.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Sandbox;

/// <summary>Builds flat-shaded, vertex-coloured meshes from boxes, wedges, prisms and quads (every face gets its own
/// vertices, so edges stay crisp). UVs are world metres divided by <see cref="uvScale"/>, for tiling textures.</summary>
internal sealed class LowPolyMeshBuilder
{
    /// <summary>
    /// Entry i of positions, normals, uvs and colors describes one vertex, so the four lists must
    /// grow together; triangles holds indices into them, three per triangle.
    /// </summary>
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color32> colors = [];
    private readonly List<int> triangles = [];

    /// <summary>
    /// Read while a polygon is being added, so set it before the first shape. With 4, a wall 8 m
    /// long spans 2 texture repeats.
    /// </summary>
    public float uvScale { get; set; } = 1f;

    /// <summary>A planar polygon (convex, corners in order) facing <paramref name="normal"/>.</summary>
    public void Polygon(Vector3 normal, Color color, params Vector3[] corners)
    {
        var n = Vector3.Normalize(normal);
        var start = positions.Count;
        var (tu, tv) = Tangents(n);
        foreach (var c in corners)
        {
            positions.Add(c);
            normals.Add(n);
            // Projects the corner's own coordinates instead of starting at 0 for each face, so the
            // texture runs on across neighbouring faces in one plane.
            uvs.Add(new Vector2(Vector3.Dot(c, tu), Vector3.Dot(c, tv)) / uvScale);
            colors.Add(color);
        }
        // Fans out from the first corner, which is why the polygon must be convex: four corners
        // give 0-1-2 and 0-2-3. Fewer than three corners add no triangle.
        for (var i = 1; i + 1 < corners.Length; i++)
        {
            int a = start, b = start + i, c = start + i + 1;
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // Swaps two corners when the winding disagrees with the normal, so callers may list
            // corners in either direction but must pass a normal that points outward.
            if (Vector3.Dot(face, n) < 0f)
                (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
    }

    /// <summary>An axis-aligned box; <paramref name="top"/> colours the upper face when given.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Color? top = null)
    {
        var h = size * 0.5f;
        var p = new Vector3[8];
        // The bits of i choose the side on each axis: 1 for X, 2 for Y, 4 for Z. Corner 6 is thus
        // low X, high Y, high Z.
        for (var i = 0; i < 8; i++)
            p[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        Polygon(Vec3.up, top ?? color, p[2], p[3], p[7], p[6]);
        Polygon(Vec3.down, Shade(color, 0.7f), p[0], p[1], p[5], p[4]);
        Polygon(Vector3.UnitX, color, p[1], p[3], p[7], p[5]);
        Polygon(-Vector3.UnitX, color, p[0], p[2], p[6], p[4]);
        Polygon(Vector3.UnitZ, color, p[4], p[5], p[7], p[6]);
        Polygon(-Vector3.UnitZ, color, p[0], p[1], p[3], p[2]);
    }

    /// <summary>A ramp rising along +Z from height 0 at <c>z = -length/2</c> to <paramref name="height"/>.</summary>
    public void Wedge(Vector3 center, float width, float height, float length, Color color)
    {
        var x0 = center.X - width / 2;
        var x1 = center.X + width / 2;
        var y0 = center.Y;
        var y1 = center.Y + height;
        var z0 = center.Z - length / 2;
        var z1 = center.Z + length / 2;
        // The slope runs along (0, height, length), and this normal is perpendicular to it: length
        // × height − height × length = 0. No underside is made, so a wedge should rest on the
        // ground.
        Polygon(new Vector3(0, length, -height), color, new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z1), new(x0, y1, z1));
        Polygon(Vector3.UnitZ, Shade(color, 0.85f), new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1));
        Polygon(Vector3.UnitX, Shade(color, 0.9f), new(x1, y0, z0), new(x1, y0, z1), new(x1, y1, z1));
        Polygon(-Vector3.UnitX, Shade(color, 0.9f), new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1));
    }

    /// <summary>An n-sided prism along the X axis (a wheel).</summary>
    public void PrismX(Vector3 center, float radius, float width, int sides, Color side, Color cap)
    {
        var ring = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.PI * 2 * i / sides;
            ring[i] = new Vector3(0, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        }
        var l = new Vector3(-width / 2, 0, 0);
        var r = new Vector3(width / 2, 0, 0);
        for (var i = 0; i < sides; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % sides];
            var mid = (a + b) * 0.5f;
            // The ring is centred on the axis, so the midpoint of an edge also points straight out
            // of that side and serves as its normal.
            Polygon(mid, side, center + a + l, center + b + l, center + b + r, center + a + r);
        }
        Polygon(Vector3.UnitX, cap, ring.Select(p => center + p + r).ToArray());
        Polygon(-Vector3.UnitX, cap, ring.Select(p => center + p + l).ToArray());
    }

    /// <summary>An n-sided cone standing on <paramref name="baseCenter"/> (tree tops).</summary>
    public void Cone(Vector3 baseCenter, float radius, float height, int sides, Color color)
    {
        var tip = baseCenter + new Vector3(0, height, 0);
        var ring = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.PI * 2 * i / sides;
            ring[i] = baseCenter + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
        }
        for (var i = 0; i < sides; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % sides];
            var outward = Vector3.Cross(b - a, tip - a);
            // The sign of the cross product depends on the ring's direction; comparing it with the
            // way from the centre to the edge makes it point outward.
            if (Vector3.Dot(outward, (a + b) * 0.5f - baseCenter) < 0f)
                outward = -outward;
            Polygon(outward, Shade(color, 0.9f + 0.1f * MathF.Sin(i)), a, b, tip);
        }
        Polygon(Vec3.down, Shade(color, 0.6f), ring);
    }

    /// <summary>
    /// Copies the lists without clearing them: shapes added afterwards would join the old ones in a
    /// second Build.
    /// </summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh { name = name, vertices = positions.ToArray() };
        mesh.normals = normals.ToArray();
        mesh.uv = uvs.ToArray();
        mesh.colors32 = colors.ToArray();
        mesh.triangles = triangles.ToArray();
        return mesh;
    }

    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static (Vector3 u, Vector3 v) Tangents(Vector3 n)
    {
        // For a nearly vertical normal the cross product with up shrinks towards zero and cannot
        // be normalised, so faces within about 45° of level use the X and Z axes.
        if (MathF.Abs(n.Y) > 0.7f)
            return (Vector3.UnitX, Vector3.UnitZ);
        var u = Vector3.Normalize(Vector3.Cross(Vec3.up, n));
        return (u, Vec3.up);
    }
}
