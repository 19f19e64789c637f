/*
 * Checks how MeshConversion cuts a mesh into flat arrays for upload, one or more chunks per
 * submesh. Each chunk numbers its vertices from zero, and sourceVertex leads from that local
 * number back to the mesh. Most expected values therefore have to be read in two steps: local
 * vertex to mesh vertex, then the mesh's own data. Refresh relies on the same table to update a
 * chunk in place.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Raylib.Rendering;
using Arena.Engine.Rendering;

namespace Arena.Engine.Raylib.Tests.Rendering;

public class MeshConversionTests
{
    private static Mesh TwoSubmeshQuad()
    {
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), new(5, 5, 5)],
            uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(0.5f, 0.5f)],
            uv2 = [new(0.1f, 0.2f), new(0.1f, 0.8f), new(0.9f, 0.8f), new(0.9f, 0.2f), new(0, 0)],
            colors32 = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(10, 20, 30, 40), new(1, 1, 1, 1)],
            subMeshCount = 2,
        };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        // This submesh skips vertex 1, and vertex 4 belongs to neither, so a chunk that copied the
        // whole vertex list would be noticed.
        mesh.SetTriangles(new[] { 0, 2, 3 }, 1);
        return mesh;
    }

    [Fact]
    public void Each_submesh_becomes_a_chunk_of_only_the_vertices_it_uses()
    {
        var chunks = MeshConversion.Convert(TwoSubmeshQuad());
        Assert.Equal(2, chunks.Count);
        Assert.Equal([0, 1, 2], chunks[0].sourceVertex);
        Assert.Equal([0, 2, 3], chunks[1].sourceVertex);
        Assert.Equal([0, 1, 2], chunks[1].indices.Select(i => (int)i));
        // Floats 3 to 8 are local vertices 1 and 2, which are mesh vertices 2 and 3: (1,1,0) and
        // (1,0,0).
        Assert.Equal([1f, 1f, 0f, 1f, 0f, 0f], chunks[1].positions[3..9]);
    }

    [Fact]
    public void Both_uv_sets_keep_u_and_flip_v_and_colours_stay_bytes()
    {
        var chunk = MeshConversion.Convert(TwoSubmeshQuad())[1];
        // V becomes 1 - v: mesh vertices 0, 2 and 3 have v of 0, 1 and 0, which come out as 1, 0
        // and 1.
        Assert.Equal([0f, 1f, 1f, 0f, 1f, 1f], chunk.uv);
        Assert.Equal(0.9f, chunk.uv2[2], 5);
        Assert.Equal(0.2f, chunk.uv2[3], 5);
        Assert.Equal(0.9f, chunk.uv2[4], 5);
        Assert.Equal(0.8f, chunk.uv2[5], 5);
        // Four bytes per vertex in the order red, green, blue, alpha, taken from mesh vertices 0,
        // 2 and 3.
        Assert.Equal([255, 0, 0, 255, 0, 0, 255, 255, 10, 20, 30, 40], chunk.colors);
    }

    [Fact]
    public void Missing_normals_colours_and_uvs_get_computed_white_and_zero()
    {
        var mesh = new Mesh { vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0)], triangles = [0, 1, 2] };
        var chunk = MeshConversion.Convert(mesh)[0];
        // The triangle is wound clockwise seen from -Z, so its computed normal points to -Z.
        Assert.Equal([0f, 0f, -1f], chunk.normals[..3]);
        Assert.All(chunk.colors, c => Assert.Equal(255, c));
        Assert.Equal(6, chunk.uv2.Length);
    }

    [Fact]
    public void Computed_normals_are_the_meshs_own_smooth_normals_degenerate_vertices_included()
    {
        // Vertex 3 sits only in a zero-area triangle, vertex 4 in no triangle at all.
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(2, 2, 0), new(5, 5, 5)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        // Vertex 4 is in no triangle and gets no place in the chunk, so the loop below runs over
        // four vertices.
        var chunk = MeshConversion.Convert(mesh)[0];
        mesh.RecalculateNormals();
        var expected = mesh.normals;
        for (var i = 0; i < chunk.vertexCount; i++)
        {
            var n = expected[chunk.sourceVertex[i]];
            Assert.Equal([n.X, n.Y, n.Z], chunk.normals[(i * 3)..(i * 3 + 3)]);
        }
        // The zero-area triangle gives vertex 3 no direction, so its normal falls back to straight
        // up instead of zero length.
        Assert.Equal([0f, 1f, 0f], chunk.normals[9..12]);
    }

    [Fact]
    public void Large_submeshes_split_into_chunks_that_fit_16_bit_indices()
    {
        const int quads = 40;
        var vertices = new List<Vector3>();
        var tris = new List<int>();
        for (var q = 0; q < quads; q++)
        {
            var b = vertices.Count;
            vertices.AddRange([new(q, 0, 0), new(q, 1, 0), new(q + 1, 1, 0), new(q + 1, 0, 0)]);
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        var mesh = new Mesh { vertices = vertices.ToArray(), triangles = tris.ToArray() };
        // The 40 quads have 160 vertices, so a limit of 30 forces at least six chunks without
        // needing a mesh of 65536 vertices.
        var chunks = MeshConversion.Convert(mesh, maxChunkVertices: 30);
        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.InRange(c.vertexCount, 1, 30));
        // Two triangles per quad make 80 in total; one lost or doubled at a chunk border would
        // change the sum.
        Assert.Equal(quads * 2, chunks.Sum(c => c.indices.Length / 3));
        foreach (var chunk in chunks)
        {
            for (var i = 0; i < chunk.indices.Length; i++)
            {
                // Indices are local to the chunk, so the mesh vertex is found through sourceVertex
                // before the positions are compared.
                var source = chunk.sourceVertex[chunk.indices[i]];
                Assert.Equal(vertices[source].X, chunk.positions[chunk.indices[i] * 3]);
            }
        }
    }

    [Fact]
    public void Refresh_streams_moved_vertices_into_the_same_chunk()
    {
        var mesh = TwoSubmeshQuad();
        var chunk = MeshConversion.Convert(mesh)[1];
        var moved = mesh.vertices;
        moved[3] = new Vector3(1, 0, -0.3f);
        // Assigning the edited array back makes the change reach the mesh whether or not the
        // getter returned a copy.
        mesh.vertices = moved;
        var colors = mesh.colors32;
        colors[3] = new Color32(0, 0, 0, 255);
        mesh.colors32 = colors;
        // The caller supplies the smooth normals here, while Convert was given only the mesh.
        MeshConversion.Refresh(mesh, chunk, mesh.ComputeSmoothNormals());
        // Mesh vertex 3 is local vertex 2, so its z is float 2 * 3 + 2 = 8 and its colour starts
        // at byte 2 * 4 = 8.
        Assert.Equal(-0.3f, chunk.positions[8], 5);
        Assert.Equal([0, 0, 0, 255], chunk.colors[8..12]);
    }
}
