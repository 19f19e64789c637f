using Arena.Pursuit.Content.Bsp;
using Arena.Pursuit.Content.Cars;
using Arena.Pursuit.Content.Gallery;
using Arena.Pursuit.Content.Maps;
using Arena.Pursuit.Content.Sandbox;
using Arena.Pursuit.Content.Toolkit;

namespace Arena.Pursuit;

public static partial class GameBootstrap
{
    /// <summary>The scene a run starts in without --scene: the driving sandbox, until the menu scene exists.</summary>
    public const string FirstScene = SandboxScene.Name;

    /// <summary>
    /// Registers every scene and template of the game with the engine. This is the one place content is wired in:
    /// each content part adds the one call of its own Register here. The first scene registered is build index 0.
    /// </summary>
    public static void RegisterContent()
    {
        SandboxScene.Register();
        CarModels.Register();
        MapScenes.Register();
        GuiGalleryScene.Register();
        ToolkitGalleryScene.Register();
        BspLevelScene.Register();
    }
}
