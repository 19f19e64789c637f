/*
 * Splits a mesh's triangles into chunks small enough for 16-bit indices and fills their flat
 * vertex arrays. Convert walks each submesh, numbers vertices in order of first use through Map,
 * and has Build close a chunk when it is full or the submesh ends. Build allocates the arrays and
 * leaves the filling to Refresh, which is also what later updates call. Refresh relies on
 * sourceVertex still matching the mesh, so a change of triangles needs a new Convert.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>
/// Turns an engine <see cref="Mesh"/> into GPU-ready chunks: one or more per submesh, each holding only the
/// vertices its triangles use. Missing normals are the mesh's own smooth normals, missing UVs are zero, missing
/// colours white.
/// Positions stay in the engine's left-handed space: the camera's projection handles handedness.
/// </summary>
internal static class MeshConversion
{
    public const int MaxChunkVertices = 65535;

    public static List<MeshChunk> Convert(Mesh mesh, int maxChunkVertices = MaxChunkVertices)
    {
        var chunks = new List<MeshChunk>();
        var data = mesh.GetData();
        var positions = data.positions;
        var normals = data.normals.Length == positions.Length ? data.normals.ToArray() : mesh.ComputeSmoothNormals();
        // Maps a mesh vertex to its index in the current chunk, with -1 for not used yet. It has
        // to be reset whenever a chunk starts, or indices would point into the previous one.
        var remap = new int[positions.Length];
        for (var s = 0; s < data.submeshCount; s++)
        {
            var tris = data.Triangles(s);
            var sources = new List<int>();
            var indices = new List<ushort>();
            Array.Fill(remap, -1);
            // One or two leftover indices at the end of the list are ignored.
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                // The cast turns a negative index into a huge one, so a single comparison checks
                // both ends. A triangle with a bad index is dropped whole.
                if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length)
                    continue;
                // Assumes the worst case of three new vertices, so a triangle is never split
                // between chunks. At the default limit a chunk holding 65532 vertices takes
                // another triangle, and one holding 65533 is closed. The highest index is
                // therefore 65534, which fits a ushort.
                if (sources.Count + 3 > maxChunkVertices)
                {
                    chunks.Add(Build(mesh, normals, s, sources, indices));
                    sources = [];
                    indices = [];
                    Array.Fill(remap, -1);
                }
                indices.Add(Map(a, remap, sources));
                indices.Add(Map(b, remap, sources));
                indices.Add(Map(c, remap, sources));
            }
            if (indices.Count > 0)
                chunks.Add(Build(mesh, normals, s, sources, indices));
        }
        return chunks;
    }

    /// <summary>Refreshes a chunk's vertex arrays from the mesh in place (same topology, moved or recoloured vertices).</summary>
    public static void Refresh(Mesh mesh, MeshChunk chunk, Vector3[]? computedNormals)
    {
        var data = mesh.GetData();
        var positions = data.positions;
        // Mesh normals count only when there is one per vertex. A null computedNormals becomes an
        // empty span, and the length test below then leaves the chunk's normals as they are.
        var normals = data.normals.Length == positions.Length ? data.normals : computedNormals.AsSpan();
        var colors = data.colors;
        var uvs = data.uv;
        var uv2s = data.uv2;
        var src = chunk.sourceVertex;
        for (var i = 0; i < src.Length; i++)
        {
            var v = src[i];
            var p = positions[v];
            chunk.positions[i * 3] = p.X;
            chunk.positions[i * 3 + 1] = p.Y;
            chunk.positions[i * 3 + 2] = p.Z;
            if (normals.Length > v)
            {
                var n = normals[v];
                chunk.normals[i * 3] = n.X;
                chunk.normals[i * 3 + 1] = n.Y;
                chunk.normals[i * 3 + 2] = n.Z;
            }
            var c = colors.Length == positions.Length ? colors[v] : new Color32(255, 255, 255, 255);
            chunk.colors[i * 4] = c.r;
            chunk.colors[i * 4 + 1] = c.g;
            chunk.colors[i * 4 + 2] = c.b;
            chunk.colors[i * 4 + 3] = c.a;
            // Without a full UV set the array keeps its contents, which are zeros right after
            // Build.
            if (uvs.Length == positions.Length)
            {
                chunk.uv[i * 2] = uvs[v].X;
                chunk.uv[i * 2 + 1] = 1f - uvs[v].Y;
            }
            if (uv2s.Length == positions.Length)
            {
                chunk.uv2[i * 2] = uv2s[v].X;
                chunk.uv2[i * 2 + 1] = 1f - uv2s[v].Y;
            }
        }
    }

    private static ushort Map(int vertex, int[] remap, List<int> sources)
    {
        if (remap[vertex] < 0)
        {
            remap[vertex] = sources.Count;
            sources.Add(vertex);
        }
        return (ushort)remap[vertex];
    }

    private static MeshChunk Build(Mesh mesh, Vector3[] normals, int submesh, List<int> sources, List<ushort> indices)
    {
        var n = sources.Count;
        var chunk = new MeshChunk
        {
            submesh = submesh,
            sourceVertex = sources.ToArray(),
            positions = new float[n * 3],
            normals = new float[n * 3],
            uv = new float[n * 2],
            uv2 = new float[n * 2],
            colors = new byte[n * 4],
            indices = indices.ToArray(),
        };
        Refresh(mesh, chunk, normals);
        return chunk;
    }
}
