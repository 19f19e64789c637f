using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content;

/// <summary>
/// Builds flat-shaded, vertex-coloured low-poly meshes out of parts: polygons, boxes, bevelled boxes, wedges,
/// extruded side profiles, cylinders and cones, and other meshes merged in. Every face gets its own vertices, so
/// edges stay crisp. Parts go through <see cref="placement"/>, so a part can be built around the origin and then
/// moved, turned or scaled into place; many parts in one builder become one mesh, one draw call (static level
/// geometry, a whole body panel). UVs are the placed positions in metres divided by <see cref="uvScale"/>, so
/// tiling textures line up across parts. The renderer splits meshes above 65535 vertices by itself.
/// </summary>
public sealed class LowPolyMeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color32> colors = [];
    private readonly List<int> triangles = [];

    /// <summary>Metres per texture repeat.</summary>
    public float uvScale { get; set; } = 1f;

    /// <summary>Applied to every part added from now on (rotation, translation, uniform or axis scale).</summary>
    public Matrix4x4 placement { get; set; } = Matrix4x4.Identity;

    public int vertexCount => positions.Count;

    public int triangleCount => triangles.Count / 3;

    /// <summary>A planar convex polygon, corners in order (either way round), facing <paramref name="normal"/>.</summary>
    public void Polygon(Vector3 normal, Color color, params Vector3[] corners)
    {
        var cornerColors = new Color[corners.Length];
        Array.Fill(cornerColors, color);
        Polygon(normal, cornerColors, corners);
    }

    /// <summary>A planar convex polygon with a colour per corner (blended across the face: gradients, glows).</summary>
    public void Polygon(Vector3 normal, Color[] cornerColors, Vector3[] corners)
    {
        if (cornerColors.Length != corners.Length)
            throw new ArgumentException($"{corners.Length} corners need as many colours, got {cornerColors.Length}", nameof(cornerColors));
        var fan = new int[(corners.Length - 2) * 3];
        for (var i = 0; i + 2 < corners.Length; i++)
        {
            fan[i * 3] = 0;
            fan[i * 3 + 1] = i + 1;
            fan[i * 3 + 2] = i + 2;
        }
        Face(normal, cornerColors, corners, fan);
    }

    /// <summary>An axis-aligned box; <paramref name="top"/> colours the upper face when given, the underside is shaded darker.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Color? top = null) =>
        Box(center, size, Quaternion.Identity, color, top);

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color, Color? top = null)
    {
        var h = size * 0.5f;
        var p = new Vector3[8];
        for (var i = 0; i < 8; i++)
            p[i] = center + Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), rotation);
        Vector3 Axis(Vector3 v) => Vector3.Transform(v, rotation);
        Polygon(Axis(Vec3.up), top ?? color, p[2], p[3], p[7], p[6]);
        Polygon(Axis(Vec3.down), Shade(color, 0.7f), p[0], p[1], p[5], p[4]);
        Polygon(Axis(Vector3.UnitX), color, p[1], p[3], p[7], p[5]);
        Polygon(Axis(-Vector3.UnitX), color, p[0], p[2], p[6], p[4]);
        Polygon(Axis(Vector3.UnitZ), color, p[4], p[5], p[7], p[6]);
        Polygon(Axis(-Vector3.UnitZ), color, p[0], p[1], p[3], p[2]);
    }

    /// <summary>
    /// An axis-aligned box whose twelve edges are chamfered by <paramref name="bevel"/> metres (clamped to just under
    /// half the smallest side): six faces, twelve edge strips, eight corner triangles. Reads as a rounded panel
    /// (bonnets, bumpers, 3D buttons) at a few dozen triangles.
    /// </summary>
    public void BeveledBox(Vector3 center, Vector3 size, float bevel, Color color, Color? top = null)
    {
        var h = size * 0.5f;
        var b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.99f);
        var inner = h - new Vector3(b);
        // Corner (sx, sy, sz) of the inner box pushed out along the axes in `push` by the bevel.
        Vector3 P(float sx, float sy, float sz, Vector3 push) =>
            center + new Vector3(sx * (inner.X + push.X * b), sy * (inner.Y + push.Y * b), sz * (inner.Z + push.Z * b));
        var topColor = top ?? color;
        var under = Shade(color, 0.7f);
        Color FaceColor(Vector3 n) => n.Y > 0.5f ? topColor : n.Y < -0.5f ? under : color;
        var signs = new[] { -1f, 1f };
        // Faces: for each axis and side, the inner rectangle pushed out along that axis.
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var s in signs)
            {
                var n = Unit(axis) * s;
                var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);
                var corners = new Vector3[4];
                var k = 0;
                foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                {
                    var sgn = new float[3];
                    sgn[axis] = s;
                    sgn[u] = su;
                    sgn[v] = sv;
                    corners[k++] = P(sgn[0], sgn[1], sgn[2], Unit(axis));
                }
                Polygon(n, FaceColor(n), corners);
            }
        }
        if (b <= 0f)
            return;
        // Edge strips: along each axis, at the four (±, ±) positions of the other two, joining the two faces.
        for (var axis = 0; axis < 3; axis++)
        {
            var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);
            foreach (var su in signs)
            {
                foreach (var sv in signs)
                {
                    var corners = new Vector3[4];
                    var k = 0;
                    foreach (var (sa, onU) in new[] { (-1f, true), (1f, true), (1f, false), (-1f, false) })
                    {
                        var sgn = new float[3];
                        sgn[axis] = sa;
                        sgn[u] = su;
                        sgn[v] = sv;
                        corners[k++] = P(sgn[0], sgn[1], sgn[2], onU ? Unit(u) : Unit(v));
                    }
                    var n = Unit(u) * su + Unit(v) * sv;
                    Polygon(n, FaceColor(Vector3.Normalize(n)), corners);
                }
            }
        }
        foreach (var sx in signs)
        {
            foreach (var sy in signs)
            {
                foreach (var sz in signs)
                {
                    var n = new Vector3(sx, sy, sz);
                    Polygon(n, FaceColor(Vector3.Normalize(n)), P(sx, sy, sz, Vector3.UnitX), P(sx, sy, sz, Vec3.up), P(sx, sy, sz, Vector3.UnitZ));
                }
            }
        }
    }

    /// <summary>A ramp rising along +Z from height 0 at <c>z = -length/2</c> to <paramref name="height"/> at the
    /// far end; <paramref name="center"/> is the middle of its foot. Open underneath (it stands on the ground).</summary>
    public void Wedge(Vector3 center, float width, float height, float length, Color color)
    {
        var x0 = center.X - width / 2;
        var x1 = center.X + width / 2;
        var y0 = center.Y;
        var y1 = center.Y + height;
        var z0 = center.Z - length / 2;
        var z1 = center.Z + length / 2;
        Polygon(new Vector3(0, length, -height), color, new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z1), new(x0, y1, z1));
        Polygon(Vector3.UnitZ, Shade(color, 0.85f), new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1));
        Polygon(Vector3.UnitX, Shade(color, 0.9f), new(x1, y0, z0), new(x1, y0, z1), new(x1, y1, z1));
        Polygon(-Vector3.UnitX, Shade(color, 0.9f), new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1));
    }

    /// <summary>
    /// A side profile extruded across X: <paramref name="profile"/> is an outline in (z, y) — a car's silhouette, a
    /// kerb's cross-section — in order either way round, convex or not (not self-crossing). It is swept from
    /// <c>x = center.X - width/2</c> to <c>+width/2</c>, with one flat face per outline edge and the two
    /// outline-shaped caps coloured <paramref name="cap"/> (or <paramref name="side"/>).
    /// </summary>
    public void Prism(Vector3 center, IReadOnlyList<Vector2> profile, float width, Color side, Color? cap = null)
    {
        if (profile.Count < 3)
            throw new ArgumentException($"a profile needs at least 3 points, got {profile.Count}", nameof(profile));
        var area = SignedArea(profile);
        var l = center.X - width / 2;
        var r = center.X + width / 2;
        Vector3 At(Vector2 p, float x) => new(x, center.Y + p.Y, center.Z + p.X);
        for (var i = 0; i < profile.Count; i++)
        {
            var a = profile[i];
            var b = profile[(i + 1) % profile.Count];
            var edge = b - a;
            if (edge.LengthSquared() < 1e-12f)
                continue;
            // Outward in the (z, y) plane: to the right of the edge when the outline runs counter-clockwise.
            var outward = area > 0 ? new Vector2(edge.Y, -edge.X) : new Vector2(-edge.Y, edge.X);
            Polygon(new Vector3(0, outward.Y, outward.X), side, At(a, l), At(b, l), At(b, r), At(a, r));
        }
        var order = Triangulate(profile);
        var capColors = new Color[profile.Count];
        Array.Fill(capColors, cap ?? side);
        Face(Vector3.UnitX, capColors, profile.Select(p => At(p, r)).ToArray(), order);
        Face(-Vector3.UnitX, capColors, profile.Select(p => At(p, l)).ToArray(), order);
    }

    /// <summary>
    /// An n-sided cylinder from <paramref name="start"/> to <paramref name="end"/> (wheels, poles, trunks, pipes),
    /// with flat caps coloured <paramref name="cap"/> (none when null). <paramref name="smooth"/> shades the side
    /// round instead of faceted.
    /// </summary>
    public void Cylinder(Vector3 start, Vector3 end, float radius, int sides, Color side, Color? cap = null, bool smooth = false)
    {
        var axis = end - start;
        if (axis.LengthSquared() < 1e-12f || sides < 3)
            throw new ArgumentException($"a cylinder needs two distinct ends and 3 or more sides, got {start}..{end}, {sides} sides");
        var dir = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vec3.up, dir));
        var v = Vector3.Cross(dir, u);
        var spokes = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.PI * 2 * i / sides;
            spokes[i] = u * MathF.Cos(a) + v * MathF.Sin(a);
        }
        for (var i = 0; i < sides; i++)
        {
            var a = spokes[i];
            var b = spokes[(i + 1) % sides];
            var corners = new[] { start + a * radius, start + b * radius, end + b * radius, end + a * radius };
            if (smooth)
                SmoothQuad(corners, [a, b, b, a], side);
            else
                Polygon(a + b, side, corners);
        }
        if (cap is not { } capColor)
            return;
        Polygon(dir, capColor, spokes.Select(s => end + s * radius).ToArray());
        Polygon(-dir, capColor, spokes.Select(s => start + s * radius).ToArray());
    }

    /// <summary>An n-sided cone standing on <paramref name="baseCenter"/> (tree tops, traffic cones), facets
    /// shaded a little differently so it reads as faceted.</summary>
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
            if (Vector3.Dot(outward, (a + b) * 0.5f - baseCenter) < 0f)
                outward = -outward;
            Polygon(outward, Shade(color, 0.9f + 0.1f * MathF.Sin(i)), a, b, tip);
        }
        Polygon(Vec3.down, Shade(color, 0.6f), ring);
    }

    /// <summary>Merges a finished mesh in, through <see cref="placement"/> (vertex colours kept, white when it has
    /// none; its UVs are replaced by this builder's tiling). Used to stamp one prop many times into a static batch.</summary>
    public void Append(Mesh mesh)
    {
        var source = mesh.vertices;
        var sourceNormals = mesh.normals;
        var sourceColors = mesh.colors32;
        var start = positions.Count;
        for (var i = 0; i < source.Length; i++)
        {
            var n = i < sourceNormals.Length ? sourceNormals[i] : Vec3.up;
            AddVertex(source[i], n, i < sourceColors.Length ? sourceColors[i] : new Color32(255, 255, 255, 255));
        }
        foreach (var index in mesh.triangles)
            triangles.Add(start + index);
    }

    /// <summary>Merges everything another builder holds, as it is (its own placement already applied), through this
    /// builder's <see cref="placement"/>.</summary>
    public void Append(LowPolyMeshBuilder other)
    {
        var start = positions.Count;
        for (var i = 0; i < other.positions.Count; i++)
            AddVertex(other.positions[i], other.normals[i], other.colors[i]);
        foreach (var index in other.triangles)
            triangles.Add(start + index);
    }

    /// <summary>A new mesh of everything added so far; the builder keeps its parts and can go on.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh { name = name, vertices = positions.ToArray() };
        mesh.normals = normals.ToArray();
        mesh.uv = uvs.ToArray();
        mesh.colors32 = colors.ToArray();
        mesh.triangles = triangles.ToArray();
        return mesh;
    }

    /// <summary>Forgets every part (the placement and UV scale stay).</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        triangles.Clear();
    }

    /// <summary>The colour with its red, green and blue scaled by <paramref name="k"/> (alpha kept).</summary>
    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>Adds a face: corners (before placement), their colours, and triangles as corner indices; the triangles
    /// are turned so they face <paramref name="normal"/>.</summary>
    private void Face(Vector3 normal, Color[] cornerColors, Vector3[] corners, int[] order)
    {
        var n = PlaceNormal(normal);
        var start = positions.Count;
        for (var i = 0; i < corners.Length; i++)
            AddPlaced(Vector3.Transform(corners[i], placement), n, cornerColors[i]);
        for (var i = 0; i + 2 < order.Length; i += 3)
        {
            int a = start + order[i], b = start + order[i + 1], c = start + order[i + 2];
            if (Vector3.Dot(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]), n) < 0f)
                (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
    }

    private void SmoothQuad(Vector3[] corners, Vector3[] cornerNormals, Color color)
    {
        var start = positions.Count;
        for (var i = 0; i < 4; i++)
            AddPlaced(Vector3.Transform(corners[i], placement), PlaceNormal(cornerNormals[i]), color);
        var facing = PlaceNormal(cornerNormals[0] + cornerNormals[1]);
        foreach (var (a, b, c) in new[] { (0, 1, 2), (0, 2, 3) })
        {
            int ia = start + a, ib = start + b, ic = start + c;
            if (Vector3.Dot(Vector3.Cross(positions[ib] - positions[ia], positions[ic] - positions[ia]), facing) < 0f)
                (ib, ic) = (ic, ib);
            triangles.Add(ia);
            triangles.Add(ib);
            triangles.Add(ic);
        }
    }

    private void AddVertex(Vector3 position, Vector3 normal, Color32 color) =>
        AddPlaced(Vector3.Transform(position, placement), PlaceNormal(normal), color);

    private void AddPlaced(Vector3 position, Vector3 normal, Color32 color)
    {
        positions.Add(position);
        normals.Add(normal);
        var (tu, tv) = Tangents(normal);
        uvs.Add(new Vector2(Vector3.Dot(position, tu), Vector3.Dot(position, tv)) / uvScale);
        colors.Add(color);
    }

    /// <summary>A normal through the placement: the inverse transpose keeps it perpendicular under axis scales.</summary>
    private Vector3 PlaceNormal(Vector3 normal)
    {
        if (placement.IsIdentity)
            return Vec3.Normalized(normal);
        Matrix4x4.Invert(placement, out var inverse);
        return Vec3.Normalized(Vector3.TransformNormal(normal, Matrix4x4.Transpose(inverse)));
    }

    private static Vector3 Unit(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vec3.up, _ => Vector3.UnitZ };

    private static (Vector3 u, Vector3 v) Tangents(Vector3 n)
    {
        if (MathF.Abs(n.Y) > 0.7f)
            return (Vector3.UnitX, Vector3.UnitZ);
        var u = Vector3.Normalize(Vector3.Cross(Vec3.up, n));
        return (u, Vec3.up);
    }

    private static float SignedArea(IReadOnlyList<Vector2> outline)
    {
        var area = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>Ear clipping: triangles (as outline indices) covering a simple polygon, convex or not.</summary>
    private static int[] Triangulate(IReadOnlyList<Vector2> outline)
    {
        var ccw = SignedArea(outline) > 0;
        var left = Enumerable.Range(0, outline.Count).ToList();
        var result = new List<int>();
        var guard = outline.Count * outline.Count;
        for (var i = 0; left.Count > 3 && guard-- > 0; i = (i + 1) % left.Count)
        {
            int ia = left[(i + left.Count - 1) % left.Count], ib = left[i], ic = left[(i + 1) % left.Count];
            Vector2 a = outline[ia], b = outline[ib], c = outline[ic];
            var turn = Cross(b - a, c - b);
            if (ccw ? turn <= 0 : turn >= 0)
                continue;
            var blocked = left.Any(j => j != ia && j != ib && j != ic && Inside(outline[j], a, b, c));
            if (blocked)
                continue;
            result.AddRange([ia, ib, ic]);
            left.RemoveAt(i);
            i = (i + left.Count - 1) % left.Count;
        }
        if (left.Count == 3)
            result.AddRange(left);
        return result.ToArray();
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }
}
