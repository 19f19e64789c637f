using Arena.Pursuit.Content.Bsp;
using Arena.Pursuit.Content.Carshop;
using Arena.Pursuit.Content.Cars;
using Arena.Pursuit.Content.Gallery;
using Arena.Pursuit.Content.Maps;
using Arena.Pursuit.Content.Menu;
using Arena.Pursuit.Content.Sandbox;
using Arena.Pursuit.Content.Toolkit;
using Arena.Pursuit.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit;

public static partial class GameBootstrap
{
    /// <summary>The scene a run starts in without --scene: the menu.</summary>
    public const string FirstScene = MenuScene.Name;

    /// <summary>
    /// Registers every scene and template of the game with the engine. This is the one place content is wired in:
    /// each content part adds the one call of its own Register here. The first scene registered is build index 0.
    /// </summary>
    public static void RegisterContent()
    {
        MenuSkin.ShadeTeamColours();
        MenuScene.Register();
        SandboxScene.Register();
        MapScenes.Register();
        CarModels.Register();
        PlayerTemplate.Register();
        MatchTemplates.Register();
        GuiGalleryScene.Register();
        ToolkitGalleryScene.Register();
        CarShopScene.Register();
        BspLevelScene.Register();
        BspMatchScene.Register();
    }
}
