using Arena.Engine.Core;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Quality;
using Arena.Pursuit.Ui;

namespace Arena.Pursuit;

/// <summary>
/// The start-up object: the records every scene reads (build settings, sounds and skin, key bindings, GUI styles,
/// quality, the window stack, the console), created once before the first scene and kept alive across scene loads,
/// so a run that opens a match directly has them as well as one that starts in the menu.
/// </summary>
public static class StartupObject
{
    /// <summary>The object's name; the start-up controller of the menu joins it.</summary>
    public const string Name = "Startup";

    /// <summary>Creates the object and publishes its records in the registry.</summary>
    public static GameObject Create()
    {
        var root = new GameObject(Name);
        EngineObject.DontDestroyOnLoad(root);
        bs.settings = root.AddComponent<Settings>();
        bs.settings.InitSettings();
        root.AddComponent<Res>();
        bsInput.Input2 = root.AddComponent<InputManager>();
        bs.guiSkins = root.AddComponent<GuiSkins>();
        root.AddComponent<AutoQuality>();
        root.AddComponent<Window>();
        root.AddComponent<ConsoleWindow>();
        // Kept with the key bindings it feeds; it switches itself off on desktop builds and waits for a car in menus.
        AndroidHud.Create(root.transform);
        return root;
    }
}
