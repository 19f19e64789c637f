using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>
/// A read-only look at a mesh's live vertex arrays and triangles, without copies, for a drawing backend's upload.
/// Valid until the mesh is next changed. An array the mesh does not carry is empty; normals that are missing
/// come from <see cref="Mesh.ComputeSmoothNormals"/>.
/// </summary>
public readonly ref struct MeshData
{
    private readonly int[][] submeshes;

    internal MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uv, Vector2[] uv2, Color32[] colors, int[][] submeshes)
    {
        this.positions = positions;
        this.normals = normals;
        this.uv = uv;
        this.uv2 = uv2;
        this.colors = colors;
        this.submeshes = submeshes;
    }

    public ReadOnlySpan<Vector3> positions { get; }

    public ReadOnlySpan<Vector3> normals { get; }

    public ReadOnlySpan<Vector2> uv { get; }

    public ReadOnlySpan<Vector2> uv2 { get; }

    public ReadOnlySpan<Color32> colors { get; }

    public int submeshCount => submeshes.Length;

    /// <summary>One submesh's triangle indices, three per triangle.</summary>
    public ReadOnlySpan<int> Triangles(int submesh) => submeshes[submesh];
}
