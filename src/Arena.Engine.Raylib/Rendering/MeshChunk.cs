namespace Arena.Engine.Raylib.Rendering;

/// <summary>One drawable piece of an engine mesh as the GPU takes it: the vertices one submesh uses (at most
/// 65535, so 16-bit indices suffice), flattened into arrays, and where each came from in the engine mesh.</summary>
internal sealed class MeshChunk
{
    public required int submesh { get; init; }

    /// <summary>Engine vertex index of each chunk vertex.</summary>
    public required int[] sourceVertex { get; init; }

    public required float[] positions { get; init; }

    public required float[] normals { get; init; }

    /// <summary>First UV set with v flipped (textures are uploaded top row first).</summary>
    public required float[] uv { get; init; }

    public required float[] uv2 { get; init; }

    public required byte[] colors { get; init; }

    public required ushort[] indices { get; init; }

    public int vertexCount => sourceVertex.Length;
}
