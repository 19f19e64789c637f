/*
 * Registers a scene built wholly from code and fills it when the scene manager calls Build. Build
 * first makes sure the start-up controller exists, then makes the street, the display car, the
 * camera rig and three anchors, one per screen. An anchor is a camera pose; the widgets of its
 * screen are laid out on a plane in front of it and share its rotation. Buttons, labels and the
 * text field are stored in LoaderHud, which is how the rest of the menu reaches them.
 */
using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Content.Cars;
using Arena.Pursuit.Frontend;
using Button = Arena.Pursuit.Ui.Button;

namespace Arena.Pursuit.Content.Menu;

/// <summary>
/// The menu scene "1": a street corner at dusk with a car turning on a stage, and three screens the camera rig
/// glides between: the nickname screen, the main menu and the multiplayer screen, each a group of 3D buttons.
/// </summary>
public static class MenuScene
{
    public const string Name = "1";

    /// <summary>The model on display.</summary>
    public const string DisplayModel = "racer";

    // Distance from a screen's camera anchor to its button group.
    private const float GroupDistance = 6f;

    private static readonly Vector2 ButtonSize = new(2.3f, 0.42f);
    private static readonly Color TitleColor = new(1f, 0.62f, 0.22f);
    private static readonly Color Caption = new(0.92f, 0.92f, 0.96f);

    /// <summary>
    /// Only hands over the builder; nothing is made until the scene is loaded.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        // Runs before anything is created because it throws when there is no start-up object, and
        // then no half-built scene is left.
        MenuStartup.EnsureLoader();
        MenuStreet.Build();
        DisplayCar();
        var panel = new Material(Shader.Find("Diffuse")) { name = "menu button" };
        var hud = new GameObject("LoaderHud").AddComponent<LoaderHud>();
        new GameObject("LoaderGui").AddComponent<LoaderGui>();
        var (rig, camera) = Rig();
        hud.mainRig = rig;
        hud.mainCam = camera;
        // The three anchors must be set before the screen methods below, which read them back from
        // the hud without a null check.
        hud.mainMenu = Anchor("main menu", new Vector3(0.5f, 2.3f, -9f), 5f, -38f);
        hud.EnterNick = Anchor("nickname", new Vector3(1f, 2.8f, -26f), 5f, 172f);
        hud.multiplayerScene = Anchor("multiplayer", new Vector3(-2f, 2.0f, 30f), 3f, -72f);
        // The rig starts 1.5 above the main menu's anchor and 6 back along world Z, at (0.5, 3.8,
        // -15), already turned the anchor's way.
        rig.SetPositionAndRotation(hud.mainMenu.position + new Vector3(0, 1.5f, -6f), hud.mainMenu.rotation);
        MainMenu(hud, panel);
        Nickname(hud, panel);
        Multiplayer(hud, panel);
    }

    private static (Transform rig, Camera camera) Rig()
    {
        var rig = new GameObject("camera rig");
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        // The camera keeps a zero local pose under the rig, so placing the rig on an anchor puts
        // the camera exactly there.
        go.transform.SetParent(rig.transform, false);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.2f;
        camera.farClipPlane = 400f;
        go.AddComponent<AudioListener>();
        return (rig.transform, camera);
    }

    private static Transform Anchor(string name, Vector3 position, float pitch, float yaw)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, Quat.Euler(pitch, yaw, 0f));
        return go.transform;
    }

    /// <summary>A point of a screen's group: <paramref name="x"/> right and <paramref name="y"/> up of its centre, facing its camera.</summary>
    private static Vector3 At(Transform anchor, float x, float y) =>
        anchor.position + Vector3.Transform(new Vector3(x, y, GroupDistance), anchor.rotation);

    /// <summary>
    /// The caption goes through bs.Tr here, so callers pass the untranslated text; the name stays
    /// as given whatever the language.
    /// </summary>
    private static Button Stack(Transform anchor, Material panel, string name, string caption, float x, float y) =>
        MenuWidgets.Button(name, bs.Tr(caption), At(anchor, x, y), anchor.rotation, ButtonSize, panel);

    private static void MainMenu(LoaderHud hud, Material panel)
    {
        var a = hud.mainMenu!;
        // Moves the column about 19 degrees right of the view's centre (2.1 across at distance 6).
        // The car lies about 6 degrees left of it, so the buttons do not cover it.
        const float x = 2.1f;
        MenuWidgets.Label("title", "PURSUIT ARENA", At(a, x, 2.05f), a.rotation, 0.5f, TitleColor, TextAnchor.MiddleCenter);
        MenuWidgets.Label("subtitle", bs.Tr("cops, gangs and rockets"), At(a, x, 1.62f), a.rotation, 0.2f, Caption, TextAnchor.MiddleCenter);
        // Rows are 0.52 apart and buttons 0.42 high, which leaves a gap of 0.1.
        hud.singlePlayer = Stack(a, panel, "single player", "Single Player", x, 1.1f);
        hud.multiplayer = Stack(a, panel, "multiplayer", "Multiplayer", x, 0.58f);
        hud.settings = Stack(a, panel, "settings", "Settings", x, 0.06f);
        hud.shop = Stack(a, panel, "car view", "Car View", x, -0.46f);
        hud.getOnAndroid = Stack(a, panel, "download", "Get it for Android", x, -0.98f);
        hud.version = MenuWidgets.Label("version", "", At(a, x, -1.45f), a.rotation, 0.14f, new Color(0.75f, 0.76f, 0.82f), TextAnchor.MiddleCenter);
    }

    private static void Nickname(LoaderHud hud, Material panel)
    {
        var a = hud.EnterNick!;
        MenuWidgets.Label("nick title", bs.Tr("Enter your nickname"), At(a, 0, 1.05f), a.rotation, 0.36f, TitleColor, TextAnchor.MiddleCenter);
        MenuWidgets.Label("nick hint", bs.Tr("4 to 14 letters or digits, then press Enter"), At(a, 0, 0.6f), a.rotation, 0.16f, Caption, TextAnchor.MiddleCenter);
        hud.enterNickField = MenuWidgets.Field("nickname field", At(a, 0, 0f), a.rotation, new Vector2(3.4f, 0.6f), panel);
        hud.EnterNickOk = Stack(a, panel, "nickname ok", "OK", 0, -0.8f);
    }

    private static void Multiplayer(LoaderHud hud, Material panel)
    {
        var a = hud.multiplayerScene!;
        // With buttons 2.3 wide, columns at -1.3 and 1.3 leave 0.3 between them.
        const float left = -1.3f;
        const float right = 1.3f;
        MenuWidgets.Label("multiplayer title", bs.Tr("Multiplayer"), At(a, 0, 1.9f), a.rotation, 0.42f, TitleColor, TextAnchor.MiddleCenter);
        hud.playerCount = MenuWidgets.Label("counters", "", At(a, 0, 1.45f), a.rotation, 0.18f, Caption, TextAnchor.MiddleCenter);
        hud.browseServers = Stack(a, panel, "browse servers", "Browse Servers", left, 0.8f);
        hud.hostGame = Stack(a, panel, "host game", "Host Game", left, 0.25f);
        hud.friends = Stack(a, panel, "friends", "Friends", left, -0.3f);
        hud.back = Stack(a, panel, "back", "Back", left, -0.85f);
        hud.joinRace = Stack(a, panel, "join race", "Join Street Race", right, 0.8f);
        hud.joinDeatmatch = Stack(a, panel, "join deathmatch", "Join Death Match", right, 0.25f);
        hud.joinSurvival = Stack(a, panel, "join survival", "Join Survival", right, -0.3f);
    }

    /// <summary>The car on its turning stage, lamps on, held still: it is for looking at.</summary>
    private static void DisplayCar()
    {
        var stage = new GameObject("display stage");
        stage.transform.position = MenuStreet.DisplaySpot;
        var b = new LowPolyMeshBuilder();
        // Mesh coordinates are local to the stage. The accent disc is 0.1 wider than the drum
        // below it and ends at 0.2, the height at which the car is set down.
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.18f, 0), 3.4f, 28, new Color(0.16f, 0.17f, 0.21f), new Color(0.24f, 0.25f, 0.30f));
        b.Cylinder(new Vector3(0, 0.18f, 0), new Vector3(0, 0.2f, 0), 3.5f, 28, MenuSkin.Accent);
        stage.AddComponent<MeshFilter>().sharedMesh = b.Build("display stage");
        stage.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Diffuse")) { name = "stage" };
        stage.AddComponent<Turntable>();
        var car = Templates.Instantiate(DisplayModel, stage.transform.position + new Vector3(0, 0.2f, 0), Quat.Euler(0, 200f, 0));
        // Keeps the world pose the car was created with, and from here on it turns with the stage.
        car.transform.SetParent(stage.transform, true);
        // A kinematic body is not moved by gravity or contacts, so the car stays where its parent
        // carries it.
        if (car.GetComponent<Rigidbody>() is { } body)
            body.isKinematic = true;
        if (car.GetComponent<CarModel>() is { } model)
            model.lightsOn = true;
    }
}
