using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, triangles split into submeshes (one material each), two UV sets, normals,
/// tangents and vertex colours. Front faces wind clockwise seen from the front (left-handed world). Arrays are
/// copied in and out, so editing a returned array changes nothing until it is assigned back. Every change bumps
/// <see cref="version"/>; changes of the vertex count or triangles also bump <see cref="topologyVersion"/>, so
/// the backend can refresh vertex buffers in place for a mesh that deforms every frame.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] positions = [];
    private Vector3[] normalArray = [];
    private Vector4[] tangentArray = [];
    private Vector2[] uvArray = [];
    private Vector2[] uv2Array = [];
    private Color32[] colorArray = [];
    private int[][] submeshes = [[]];
    private Bounds meshBounds;

    public Mesh()
    {
        name = "Mesh";
    }

    /// <summary>Increments on every change of any vertex data or triangles.</summary>
    public int version { get; private set; } = 1;

    /// <summary>Increments when the vertex count or the triangles change (buffers must be rebuilt).</summary>
    public int topologyVersion { get; private set; } = 1;

    /// <summary>Set by <see cref="MarkDynamic"/>: the mesh changes often and is streamed, not stored once.</summary>
    public bool isDynamic { get; private set; }

    public int vertexCount => positions.Length;

    public Vector3[] vertices
    {
        get => (Vector3[])positions.Clone();
        set
        {
            var count = positions.Length;
            positions = Copy(value);
            if (positions.Length != count)
                topologyVersion++;
            version++;
        }
    }

    public Vector3[] normals
    {
        get => (Vector3[])normalArray.Clone();
        set { normalArray = Copy(value); version++; }
    }

    public Vector4[] tangents
    {
        get => (Vector4[])tangentArray.Clone();
        set { tangentArray = Copy(value); version++; }
    }

    /// <summary>First texture coordinate set (main texture).</summary>
    public Vector2[] uv
    {
        get => (Vector2[])uvArray.Clone();
        set { uvArray = Copy(value); version++; }
    }

    /// <summary>Second texture coordinate set (lightmap).</summary>
    public Vector2[] uv2
    {
        get => (Vector2[])uv2Array.Clone();
        set { uv2Array = Copy(value); version++; }
    }

    public Color32[] colors32
    {
        get => (Color32[])colorArray.Clone();
        set { colorArray = Copy(value); version++; }
    }

    public Color[] colors
    {
        get
        {
            var result = new Color[colorArray.Length];
            for (var i = 0; i < result.Length; i++)
                result[i] = colorArray[i];
            return result;
        }
        set
        {
            var converted = new Color32[value?.Length ?? 0];
            for (var i = 0; i < converted.Length; i++)
                converted[i] = value![i];
            colorArray = converted;
            version++;
        }
    }

    /// <summary>All submeshes' triangle indices in submesh order; setting makes a single submesh.</summary>
    public int[] triangles
    {
        get => submeshes.SelectMany(s => s).ToArray();
        set
        {
            submeshes = [CheckTriangles(value ?? [])];
            RecalculateBounds();
            Changed();
        }
    }

    public int subMeshCount
    {
        get => submeshes.Length;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a mesh has at least one submesh");
            var resized = new int[value][];
            for (var i = 0; i < value; i++)
                resized[i] = i < submeshes.Length ? submeshes[i] : [];
            submeshes = resized;
            Changed();
        }
    }

    /// <summary>Axis-aligned box around the vertices in mesh space, as of the last <see cref="RecalculateBounds"/>
    /// (assigning triangles recomputes it too).</summary>
    public Bounds bounds
    {
        get => meshBounds;
        set => meshBounds = value;
    }

    public int[] GetTriangles(int submesh) => (int[])submeshes[CheckSubmesh(submesh)].Clone();

    public int[] GetIndices(int submesh) => GetTriangles(submesh);

    /// <summary>Sets one submesh's triangles; the submesh count grows when needed.</summary>
    public void SetTriangles(int[] indices, int submesh)
    {
        if (submesh < 0)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, "submesh numbers start at 0");
        if (submesh >= submeshes.Length)
            subMeshCount = submesh + 1;
        var updated = (int[][])submeshes.Clone();
        updated[submesh] = CheckTriangles(indices ?? []);
        submeshes = updated;
        RecalculateBounds();
        Changed();
    }

    public void SetTriangles(List<int> indices, int submesh) => SetTriangles(indices.ToArray(), submesh);

    public void SetVertices(List<Vector3> list) => vertices = list.ToArray();

    public void SetUVs(int channel, List<Vector2> list)
    {
        if (channel == 0)
            uv = list.ToArray();
        else if (channel == 1)
            uv2 = list.ToArray();
        else
            throw new ArgumentOutOfRangeException(nameof(channel), channel, "only UV sets 0 and 1 exist");
    }

    /// <summary>Removes all vertex data and triangles.</summary>
    public void Clear()
    {
        positions = [];
        normalArray = [];
        tangentArray = [];
        uvArray = [];
        uv2Array = [];
        colorArray = [];
        submeshes = [[]];
        meshBounds = default;
        Changed();
    }

    /// <summary>Marks the mesh as changing often (the deformable car body), so it is streamed.</summary>
    public void MarkDynamic() => isDynamic = true;

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            meshBounds = default;
            return;
        }
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        meshBounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Smooth normals, stored: see <see cref="ComputeSmoothNormals"/>.</summary>
    public void RecalculateNormals()
    {
        normalArray = ComputeSmoothNormals();
        version++;
    }

    /// <summary>
    /// Smooth normals of the current vertices, not stored: each vertex gets the direction of the sum of the
    /// area-weighted face normals of its triangles. A degenerate vertex (used by no triangle, only by triangles of
    /// zero area or not finite, or by faces that cancel out) gets +Y, so lighting never sees a zero or NaN normal. The sum is
    /// scaled before normalising, so even a very small triangle keeps its true direction.
    /// </summary>
    public Vector3[] ComputeSmoothNormals()
    {
        var sums = new Vector3[positions.Length];
        foreach (var tris in submeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length)
                    continue;
                var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                if (!float.IsFinite(face.X + face.Y + face.Z))
                    continue;
                sums[a] += face;
                sums[b] += face;
                sums[c] += face;
            }
        }
        for (var i = 0; i < sums.Length; i++)
            sums[i] = Direction(sums[i]);
        return sums;
    }

    /// <summary>The live arrays for a drawing backend, without copies.</summary>
    public MeshData GetData() => new(positions, normalArray, uvArray, uv2Array, colorArray, submeshes);

    private void Changed()
    {
        version++;
        topologyVersion++;
    }

    private int CheckSubmesh(int submesh)
    {
        if ((uint)submesh >= (uint)submeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"the mesh has {submeshes.Length} submeshes");
        return submesh;
    }

    private int[] CheckTriangles(int[] indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"triangle index count {indices.Length} is not a multiple of 3", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), i, $"triangle index outside the {positions.Length} vertices: assign vertices first");
        }
        return (int[])indices.Clone();
    }

    private static Vector3 Direction(Vector3 sum)
    {
        var largest = MathF.Max(MathF.Abs(sum.X), MathF.Max(MathF.Abs(sum.Y), MathF.Abs(sum.Z)));
        return largest > 0f && float.IsFinite(largest) ? Vector3.Normalize(sum / largest) : Vec3.up;
    }

    private static T[] Copy<T>(T[]? source) => source is null ? [] : (T[])source.Clone();
}
