using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, submesh i with material slot i (the last
/// material repeats when there are fewer slots than submeshes).</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? filter;

    /// <summary>The mesh drawn, or null.</summary>
    public Mesh? drawnMesh
    {
        get
        {
            if (filter is null || filter.isDestroyed)
                filter = GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    protected internal override Bounds localBounds => drawnMesh?.bounds ?? default;

    protected internal override int localBoundsVersion
    {
        get
        {
            var m = drawnMesh;
            return m is null ? 0 : m.GetInstanceID() * 31 + m.version;
        }
    }
}
