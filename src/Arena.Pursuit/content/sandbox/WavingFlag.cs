/*
 * Builds a flat cloth grid once and then bends it along Z each frame. Create makes the object,
 * mesh and renderer, and hands the component the mesh and the flat vertex positions. Update
 * derives each frame from those flat positions and the clock, so displacement doesn't build up
 * from frame to frame.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Sandbox;

/// <summary>A flag whose cloth ripples in the wind: its mesh is rewritten every frame, exercising the streamed
/// (dynamic) mesh path the deformable car bodies use.</summary>
internal sealed class WavingFlag : Behaviour
{
    private const int Columns = 10;
    private const int Rows = 6;
    private const float Width = 3f;
    private const float Height = 1.8f;

    private Mesh? mesh;
    private Vector3[] rest = [];

    /// <summary>Builds the flag's object: cloth in two colour bands, facing −Z.</summary>
    public static GameObject Create(Vector3 position, Material material)
    {
        var go = new GameObject("flag");
        go.transform.position = position;
        var flag = go.AddComponent<WavingFlag>();
        var mesh = new Mesh { name = "flag" };
        var vertices = new Vector3[Columns * Rows];
        var colors = new Color32[vertices.Length];
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                // Dividing by Columns - 1 and Rows - 1 puts the last column at exactly x = 3 and
                // the last row at y = 1.8.
                vertices[r * Columns + c] = new Vector3(c * Width / (Columns - 1), r * Height / (Rows - 1), 0f);
                colors[r * Columns + c] = r < Rows / 2 ? new Color32(230, 120, 30, 255) : new Color32(245, 240, 230, 255);
            }
        }
        var triangles = new List<int>();
        for (var r = 0; r + 1 < Rows; r++)
        {
            for (var c = 0; c + 1 < Columns; c++)
            {
                // Corner indices of one cell; the first cell gives a = 0, b = 10, d = 1, e = 11,
                // so triangles 0-10-11 and 0-11-1.
                int a = r * Columns + c, b = a + Columns, d = a + 1, e = b + 1;
                triangles.AddRange([a, b, e, a, e, d]);
            }
        }
        mesh.vertices = vertices;
        mesh.colors32 = colors;
        mesh.triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        mesh.MarkDynamic();
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        flag.mesh = mesh;
        flag.rest = vertices;
        return go;
    }

    protected override void Update()
    {
        if (mesh is null)
            return;
        var t = Time.time;
        // A fresh array keeps rest unmodified.
        var moved = new Vector3[rest.Length];
        for (var i = 0; i < rest.Length; i++)
        {
            var p = rest[i];
            // Runs from 0 at x = 0, which stays pinned, to 1 at the free edge, which swings up to
            // 0.22 either way.
            var reach = p.X / Width;
            moved[i] = p + new Vector3(0f, 0f, MathF.Sin(t * 4f - p.X * 2.2f + p.Y * 0.6f) * 0.22f * reach);
        }
        mesh.vertices = moved;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }
}
