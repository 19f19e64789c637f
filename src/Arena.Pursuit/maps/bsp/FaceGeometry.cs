using System.Numerics;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// One face's polygon in game space with its texture coordinates in texels: vertex i is the end vertex of the
/// face's i-th surface edge, walked in the direction its sign gives; triangles fan out from vertex 0. The file's
/// winding, carried through the axis swizzle, is clockwise seen from the front, as the engine draws front faces.
/// </summary>
public sealed class FaceGeometry
{
    private FaceGeometry(Vector3[] positions, float[] s, float[] t, int[] triangles)
    {
        this.positions = positions;
        this.s = s;
        this.t = t;
        this.triangles = triangles;
    }

    /// <summary>Vertex positions in game axes and units.</summary>
    public Vector3[] positions { get; }

    /// <summary>Texture coordinate s of each vertex, in texels.</summary>
    public float[] s { get; }

    /// <summary>Texture coordinate t of each vertex, in texels.</summary>
    public float[] t { get; }

    /// <summary>The fan (0, j − 1, j) for j = 2 … n − 1; none for a face of fewer than 3 edges.</summary>
    public int[] triangles { get; }

    public static FaceGeometry Of(BSP30map map, BSPFace face)
    {
        var n = face.numberEdges;
        var positions = new Vector3[n];
        var s = new float[n];
        var t = new float[n];
        var info = map.texinfoLump.texinfo[face.texinfo_id];
        for (var i = 0; i < n; i++)
        {
            var e = map.edgeLump.SURFEDGES[face.firstEdgeIndex + i];
            var edge = map.edgeLump.edges[Math.Abs(e)];
            var file = map.vertLump.verts[e >= 0 ? edge.vert2 : edge.vert1];
            var swizzled = BSPLeaf.SwizVert(file.X, file.Y, file.Z);
            positions[i] = swizzled * BSPVertexLump.Scale;
            s[i] = Vector3.Dot(swizzled, info.vec3s) + info.offs;
            t[i] = Vector3.Dot(swizzled, info.vec3t) + info.offt;
        }
        var triangles = new int[Math.Max(0, 3 * n - 6)];
        for (var j = 2; j < n; j++)
        {
            triangles[3 * (j - 2)] = 0;
            triangles[3 * (j - 2) + 1] = j - 1;
            triangles[3 * (j - 2) + 2] = j;
        }
        return new FaceGeometry(positions, s, t, triangles);
    }
}
