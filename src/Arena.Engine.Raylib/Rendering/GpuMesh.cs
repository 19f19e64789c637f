using EngineMesh = Arena.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>An engine mesh uploaded to the GPU as one vertex array per chunk. Moved or recoloured vertices of a
/// mesh with the same triangles are streamed into the existing buffers; new triangles rebuild it.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private readonly List<MeshChunk> chunks;
    private readonly RlMesh[] parts;
    private int version;
    private readonly int topologyVersion;

    private GpuMesh(EngineMesh mesh)
    {
        chunks = MeshConversion.Convert(mesh);
        parts = new RlMesh[chunks.Count];
        for (var i = 0; i < chunks.Count; i++)
            parts[i] = Upload(chunks[i], mesh.isDynamic);
        version = mesh.version;
        topologyVersion = mesh.topologyVersion;
    }

    /// <summary>Frame number of the last draw, for dropping meshes nobody draws any more.</summary>
    public int lastUsedFrame { get; set; }

    public int partCount => parts.Length;

    public RlMesh Part(int index) => parts[index];

    public int SubmeshOf(int index) => chunks[index].submesh;

    public static GpuMesh Create(EngineMesh mesh) => new(mesh);

    /// <summary>Whether the engine mesh changed since the last upload.</summary>
    public bool isStale(EngineMesh mesh) => mesh.version != version;

    /// <summary>Brings the GPU copy up to date; returns a new object when the triangles changed (this one is then disposed).</summary>
    public GpuMesh Sync(EngineMesh mesh)
    {
        if (mesh.version == version)
            return this;
        if (mesh.topologyVersion != topologyVersion)
        {
            Dispose();
            return new GpuMesh(mesh);
        }
        var normals = mesh.GetData().normals.Length == mesh.vertexCount ? null : mesh.ComputeSmoothNormals();
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            MeshConversion.Refresh(mesh, chunk, normals);
            Stream(parts[i], 0, chunk.positions);
            Stream(parts[i], 1, chunk.uv);
            Stream(parts[i], 2, chunk.normals);
            Stream(parts[i], 3, chunk.colors);
            Stream(parts[i], 5, chunk.uv2);
        }
        version = mesh.version;
        return this;
    }

    public void Dispose()
    {
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].VaoId != 0)
                Raylib_cs.Raylib.UnloadMesh(parts[i]);
            parts[i] = default;
        }
    }

    private static RlMesh Upload(MeshChunk chunk, bool dynamic)
    {
        var m = new RlMesh(chunk.vertexCount, chunk.indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocTexCoords2();
        m.AllocColors();
        m.AllocIndices();
        chunk.positions.CopyTo(m.VerticesAs<float>());
        chunk.normals.CopyTo(m.NormalsAs<float>());
        chunk.uv.CopyTo(m.TexCoordsAs<float>());
        chunk.uv2.CopyTo(m.TexCoords2As<float>());
        chunk.colors.CopyTo(m.ColorsAs<byte>());
        chunk.indices.CopyTo(m.IndicesAs<ushort>());
        Raylib_cs.Raylib.UploadMesh(ref m, dynamic);
        ReleaseVertexCopies(ref m);
        return m;
    }

    // Drawing and streaming go through the vertex buffers, so raylib's CPU copies of the vertices are dead weight
    // once uploaded. The indices stay: raylib draws indexed only while that pointer is set.
    private static void ReleaseVertexCopies(ref RlMesh m)
    {
        Raylib_cs.Raylib.MemFree(m.Vertices);
        Raylib_cs.Raylib.MemFree(m.Normals);
        Raylib_cs.Raylib.MemFree(m.TexCoords);
        Raylib_cs.Raylib.MemFree(m.TexCoords2);
        Raylib_cs.Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.TexCoords2 = null;
        m.Colors = null;
    }

    private static void Stream<T>(RlMesh part, int buffer, T[] data) where T : unmanaged =>
        Raylib_cs.Raylib.UpdateMeshBuffer(part, buffer, (ReadOnlySpan<T>)data, 0);
}
