using Arena.Engine.Core;
using Arena.Pursuit.Frontend;
using Arena.Pursuit.Ui;

namespace Arena.Pursuit.Content.Menu;

/// <summary>
/// Joins the start-up controller to the start-up object on the first visit of a menu scene, after giving the build
/// settings this build's values and the sound registry the menu skin. Later visits find the controller alive.
/// </summary>
public static class MenuStartup
{
    /// <summary>This build's version; rooms it hosts carry it, so they open the city map.</summary>
    public const int BuildVersion = 10;

    /// <summary>Adds the start-up controller unless one is alive already.</summary>
    public static void EnsureLoader()
    {
        if (bs._Loader)
            return;
        var settings = bs.settings ?? throw new InvalidOperationException("No start-up object: start the game through GameBootstrap");
        settings.version = BuildVersion;
        settings.mpVersion = BuildVersion;
        settings.versionDate = "2026.12";
        settings.settingsTxt = BuiltInSettings.text;
        if (settings.assetDictionaries.Count == 0)
            settings.assetDictionaries = Dictionaries.Load();
        var root = settings.gameObject;
        if (root.GetComponent<Res>() is { } res)
            res.menuSkin = MenuSkin.Create();
        if (root.GetComponent<GuiSkins>() is { } skins)
            skins.keyboard = MenuSkin.Keyboard();
        root.AddComponent<Loader>();
    }
}
