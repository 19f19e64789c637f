using Arena.Engine.Core;

namespace Arena.Pursuit.Content.Gallery;

/// <summary>The "gui-gallery" scene: one object whose GUI shows every widget of the built-in skin.</summary>
public static class GuiGalleryScene
{
    public const string Name = "gui-gallery";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build() => new GameObject("GUI Gallery").AddComponent<GuiGallery>();
}
