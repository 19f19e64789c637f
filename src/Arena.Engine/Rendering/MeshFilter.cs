using Arena.Engine.Core;

namespace Arena.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? shared;
    [NonSerialized] private bool ownsMesh;

    /// <summary>The mesh, possibly shared with other objects.</summary>
    public Mesh? sharedMesh
    {
        get => shared;
        set
        {
            shared = value;
            ownsMesh = false;
        }
    }

    /// <summary>This object's own mesh: a copy of the shared one made on first use, so editing it changes no other object.</summary>
    public Mesh? mesh
    {
        get
        {
            if (!ownsMesh)
            {
                shared = shared is null ? new Mesh() : Copy(shared);
                ownsMesh = true;
            }
            return shared;
        }
        set
        {
            shared = value;
            ownsMesh = value is not null;
        }
    }

    private static Mesh Copy(Mesh source)
    {
        var copy = new Mesh
        {
            name = source.name + " Instance",
            vertices = source.vertices,
            normals = source.normals,
            tangents = source.tangents,
            uv = source.uv,
            uv2 = source.uv2,
            colors32 = source.colors32,
            subMeshCount = source.subMeshCount,
        };
        for (var i = 0; i < source.subMeshCount; i++)
            copy.SetTriangles(source.GetTriangles(i), i);
        copy.bounds = source.bounds;
        if (source.isDynamic)
            copy.MarkDynamic();
        return copy;
    }
}
