using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, submesh i with material slot i (the last
/// material repeats when there are fewer slots than submeshes). With a <see cref="TextMesh"/> on the object it
/// draws that text instead.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? filter;

    /// <summary>The text drawn instead of a mesh, when the object has one.</summary>
    public TextMesh? textMesh { get; internal set; }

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

    protected internal override Bounds localBounds => textMesh is { } t && t ? t.localBounds : drawnMesh?.bounds ?? default;

    protected internal override int localBoundsVersion
    {
        get
        {
            if (textMesh is { } t && t)
                return -t.layoutVersion;
            var m = drawnMesh;
            return m is null ? 0 : m.GetInstanceID() * 31 + m.version;
        }
    }
}
