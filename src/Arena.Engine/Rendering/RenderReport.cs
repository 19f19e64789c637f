namespace Arena.Engine.Rendering;

/// <summary>
/// What a drawing backend tells the scene while it draws a frame: which camera is drawing right now
/// (<see cref="Camera.current"/>) and which renderers made it on screen (<see cref="Renderer.isVisible"/>).
/// </summary>
public static class RenderReport
{
    /// <summary>A new frame: nothing has been drawn yet.</summary>
    public static void BeginFrame()
    {
        foreach (var renderer in RenderWorld.renderers)
            renderer.isVisible = false;
    }

    /// <summary><paramref name="camera"/> draws from now on.</summary>
    public static void BeginCamera(Camera camera) => Camera.current = camera;

    /// <summary><paramref name="renderer"/> was drawn by the current camera.</summary>
    public static void Drawn(Renderer renderer) => renderer.isVisible = true;

    /// <summary>Every camera has drawn: none is current any more.</summary>
    public static void EndFrame() => Camera.current = null;
}
