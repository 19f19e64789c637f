using Arena.Pursuit.Content.Cars;
using Arena.Pursuit.Content.Sandbox;
using Arena.Pursuit.Content.Gallery;
using Arena.Engine.Core;
using Arena.Engine.Raylib.Window;

// Parses the command line, registers the scenes and runs the desktop window.
var (options, error) = HostOptionsParser.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (options.help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
Debug.OpenLogFile();
Debug.Log($"Pursuit Arena {Application.version}");
SandboxScene.Register();
CarModels.Register();
Arena.Pursuit.Vehicle.PlayerTemplate.Register();
GuiGalleryScene.Register();
var scene = options.scene;
if (scene is null)
{
    scene = SandboxScene.Name;
    Debug.Log("No --scene given and the menu scene is not built yet: starting the driving sandbox");
}
if (SceneManager.IndexOf(scene) < 0)
{
    Debug.LogError($"Unknown scene '{scene}'; known scenes: {SandboxScene.Name}, {SandboxScene.CrowdName}, {GuiGalleryScene.Name}");
    return 2;
}
var font = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");
var host = new RaylibHost(options, font) { started = () => SceneManager.LoadScene(scene) };
return host.Run();
