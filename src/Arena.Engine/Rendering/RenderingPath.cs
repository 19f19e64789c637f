namespace Arena.Engine.Rendering;

/// <summary>Lighting path a camera asks for; the backend lights per pixel except on the vertex-lit path.</summary>
public enum RenderingPath
{
    VertexLit = 0,
    Forward = 1,
    DeferredLighting = 2,
}
