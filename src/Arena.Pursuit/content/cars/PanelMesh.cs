using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Cars;

/// <summary>
/// Builds one body panel as a single connected, smooth-shaded mesh: grid surfaces share their vertices, so the
/// panel bends softly and stays one piece the deformable body can dent and knock off. Triangles face away from
/// the reference point <see cref="inside"/> gives for them. Vertex colours are white: the paint is the material's.
/// </summary>
internal sealed class PanelMesh
{
    private readonly List<Vector3> positions = [];
    private readonly List<int> triangles = [];

    /// <summary>For a triangle's centre, a point inside the car: the triangle is wound to face away from it.</summary>
    public Func<Vector3, Vector3> inside { get; set; } = _ => Vector3.Zero;

    /// <summary>A surface through a grid of points (rows × columns); neighbouring cells share their corners.</summary>
    public void Grid(Vector3[,] points)
    {
        int rows = points.GetLength(0), cols = points.GetLength(1);
        var index = new int[rows, cols];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                index[r, c] = positions.Count;
                positions.Add(points[r, c]);
            }
        }
        for (var r = 0; r + 1 < rows; r++)
        {
            for (var c = 0; c + 1 < cols; c++)
            {
                Triangle(index[r, c], index[r + 1, c], index[r + 1, c + 1]);
                Triangle(index[r, c], index[r + 1, c + 1], index[r, c + 1]);
            }
        }
    }

    /// <summary>A closed box with rounded-looking shared corners (mirrors, light bars), slightly tapered at the top.</summary>
    public void Block(Vector3 center, Vector3 size, float topScale = 1f)
    {
        var h = size * 0.5f;
        var start = positions.Count;
        for (var i = 0; i < 8; i++)
        {
            var top = (i & 2) != 0;
            var k = top ? topScale : 1f;
            positions.Add(center + new Vector3(((i & 1) == 0 ? -h.X : h.X) * k, top ? h.Y : -h.Y, ((i & 4) == 0 ? -h.Z : h.Z) * k));
        }
        var previous = inside;
        inside = _ => center;
        int[][] faces = [[2, 3, 7, 6], [0, 1, 5, 4], [1, 3, 7, 5], [0, 2, 6, 4], [4, 5, 7, 6], [0, 1, 3, 2]];
        foreach (var f in faces)
        {
            Triangle(start + f[0], start + f[1], start + f[2]);
            Triangle(start + f[0], start + f[2], start + f[3]);
        }
        inside = previous;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh { name = name, vertices = positions.ToArray() };
        mesh.uv = positions.Select(p => new Vector2(p.X + p.Z, p.Y)).ToArray();
        mesh.colors32 = Enumerable.Repeat(new Color32(255, 255, 255, 255), positions.Count).ToArray();
        mesh.triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private void Triangle(int a, int b, int c)
    {
        var pa = positions[a];
        var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        if (face.LengthSquared() < 1e-12f)
            return;
        var centre = (pa + positions[b] + positions[c]) / 3f;
        if (Vector3.Dot(face, centre - inside(centre)) < 0f)
            (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}
