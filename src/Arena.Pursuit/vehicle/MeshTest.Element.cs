using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Vehicle;

public partial class MeshTest
{
    /// <summary>One connected group of the body's triangles: what comes off as one piece.</summary>
    public sealed class Element(MeshTest owner)
    {
        /// <summary>The body it belongs to.</summary>
        public readonly MeshTest MeshTest = owner;

        /// <summary>Vertex indices of its triangles, three per triangle, in visiting order.</summary>
        public readonly List<int> list = [];

        /// <summary>Matching positions in the submesh index lists.</summary>
        public readonly List<int> pointers = [];

        /// <summary><see cref="list"/> renumbered to the piece mesh's own vertices.</summary>
        public int[] nwlist = [];

        /// <summary>Piece mesh positions.</summary>
        public Vector3[] vertex = [];

        /// <summary>Piece mesh texture coordinates.</summary>
        public Vector2[] uvs = [];

        /// <summary>Piece mesh tangents (empty when the body has none).</summary>
        public Vector4[] tangents = [];

        /// <summary>Piece mesh normals.</summary>
        public Vector3[] normals = [];

        /// <summary>Bounding box in mesh space; it grew from the empty box at the origin, so it holds the origin.</summary>
        public Bounds b = new(Vector3.Zero, Vector3.Zero);

        /// <summary>Knocked off since the last reset.</summary>
        public bool detached;

        /// <summary>Submesh (material slot) of its triangles.</summary>
        public int materialGroup;

        private bool generated;

        /// <summary>Builds the piece's vertex data once, from the body's positions at that moment.</summary>
        public void GenerateVertex()
        {
            if (generated)
                return;
            generated = true;
            var body = MeshTest;
            nwlist = new int[list.Count];
            var index = new Dictionary<int, int>();
            var positions = new List<Vector3>();
            var uv = new List<Vector2>();
            var normal = new List<Vector3>();
            var tangent = new List<Vector4>();
            for (var k = 0; k < list.Count; k++)
            {
                var a = list[k];
                if (!index.TryGetValue(a, out var mine))
                {
                    mine = positions.Count;
                    index[a] = mine;
                    positions.Add(body.vertices[a]);
                    uv.Add(a < body.uvs.Length ? body.uvs[a] : Vector2.Zero);
                    normal.Add(a < body.normals.Length ? body.normals[a] : Vec3.up);
                    if (a < body.tangents.Length)
                        tangent.Add(body.tangents[a]);
                }
                nwlist[k] = mine;
            }
            vertex = [.. positions];
            uvs = [.. uv];
            normals = [.. normal];
            tangents = tangent.Count == vertex.Length ? [.. tangent] : [];
        }

        /// <summary>A mesh of the piece as generated.</summary>
        public Mesh BuildMesh()
        {
            var m = new Mesh { name = "piece", vertices = vertex, uv = uvs, normals = normals };
            if (tangents.Length == vertex.Length)
                m.tangents = tangents;
            m.triangles = nwlist;
            m.RecalculateBounds();
            return m;
        }
    }
}
