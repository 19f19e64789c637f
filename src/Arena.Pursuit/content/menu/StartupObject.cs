using Arena.Engine.Core;
using Arena.Pursuit.Frontend;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Quality;
using Arena.Pursuit.Ui;

namespace Arena.Pursuit.Content.Menu;

/// <summary>
/// The start-up object of the menu scene: build settings, sound registry with the menu skin, key bindings, shared
/// styles, graphics quality, console and the start-up controller, plus the window stack. Built only on the first
/// visit: later visits find the controller kept alive from the first.
/// </summary>
public static class StartupObject
{
    /// <summary>This build's version; rooms it hosts carry it, so they open the city map.</summary>
    public const int BuildVersion = 10;

    /// <summary>The name the hosting page sends its address to.</summary>
    public const string Name = "Loader";

    /// <summary>Builds the start-up object unless one is alive already.</summary>
    public static void EnsureExists()
    {
        if (bs._Loader)
            return;
        var window = new GameObject("Window");
        window.AddComponent<Window>();
        var go = new GameObject(Name);
        var settings = go.AddComponent<Settings>();
        settings.version = BuildVersion;
        settings.mpVersion = BuildVersion;
        settings.versionDate = "2026.12";
        settings.settingsTxt = BuiltInSettings.text;
        settings.assetDictionaries = Dictionaries.Load();
        var res = go.AddComponent<Res>();
        res.menuSkin = MenuSkin.Create();
        go.AddComponent<InputManager>();
        go.AddComponent<GuiSkins>().keyboard = MenuSkin.Keyboard();
        go.AddComponent<AutoQuality>();
        go.AddComponent<ConsoleWindow>();
        go.AddComponent<Loader>();
    }
}
