using Arena.Engine.Core;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Toolkit;

/// <summary>The "toolkit-gallery" scene: every window anchor, a fading window, every widget, a table, a running
/// loading bar and a sprite-sheet animation of the window and widget toolkit.</summary>
public static class ToolkitGalleryScene
{
    public const string Name = "toolkit-gallery";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Arena.Engine.Mathematics.Color(0.16f, 0.13f, 0.16f, 1);
        new GameObject("Toolkit Gallery").AddComponent<ToolkitGallery>();
    }
}
