using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Ui;

/// <summary>
/// The menu window stack: hosts the one screen shown, in a centred, size-limited, scrollable window with "Back", and
/// remembers which screen opened which so "Back" walks the chain. Survives scene loads.
/// </summary>
public class Window : GuiClasses
{
    /// <summary>GUI scale of touch builds relative to the reference screen.</summary>
    public const float WindowScale = 1.5f;

    /// <summary>Width of the reference screen of touch builds.</summary>
    public const float originalWidth = 950;

    /// <summary>Height of the reference screen of touch builds.</summary>
    public const float originalHeight = 450;

    private const float TopSpace = 50;

    /// <summary>The last GUI scale set.</summary>
    public static Vector3 guiscale = Vector3.One;

    /// <summary>The requested window size in GUI units.</summary>
    public Vector2 size = new(400, 300);

    /// <summary>The screen shown, or none.</summary>
    public Action? act;

    /// <summary>The name of the screen shown, or none.</summary>
    public string? actStr;

    /// <summary>For each screen, the screen that was shown when it opened.</summary>
    public readonly Dictionary<Action, Action> backs = [];

    public bool showBackButton = true;
    public bool addflexibleSpace = true;

    /// <summary>The window's style; none means the skin's window style.</summary>
    public GUIStyle? style;

    /// <summary>The GUI scale of the last pass.</summary>
    public Vector2 scale = Vector2.One;

    // A screen just opened runs to its first SetupWindow, outside any GUI pass.
    private bool sizing;

    /// <summary>Where the window was drawn in the last pass, in scaled GUI units.</summary>
    public Rect area { get; private set; }

    static Window() => EngineLoop.Resetting += () => guiscale = Vector3.One;

    protected override void Awake()
    {
        base.Awake();
        win = this;
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
        enabled = false;
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    /// <summary>Chooses the window's size; screens call it at the top of every pass.</summary>
    public new void SetupWindow(float width, float height)
    {
        style = MenuSkin().window;
        showBackButton = true;
        addflexibleSpace = true;
        size = new Vector2(width, height);
        if (sizing)
            throw new WindowSized();
    }

    /// <summary>Opens a screen; the one shown before becomes its way back.</summary>
    public new void ShowWindow(Action draw)
    {
        actStr = draw.Method.Name;
        Debug.Log("Show Window " + actStr);
        enabled = true;
        SetupWindow(400, 300);
        scroll = Vector2.Zero;
        if (act is not null)
            backs[draw] = act;
        act = draw;
        // The screen runs up to its size, so its first pass is laid out in the window it asks for; it stops there,
        // since its widgets belong in a GUI pass.
        sizing = true;
        try
        {
            draw();
        }
        catch (WindowSized)
        {
        }
        finally
        {
            sizing = false;
        }
    }

    /// <summary>Closes the screen shown; the chain of ways back stays.</summary>
    public new void CloseWindow()
    {
        Debug.Log("Close Window");
        act = null;
        actStr = null;
        enabled = false;
    }

    /// <summary>Closes the screen shown and reopens the one that opened it, if any.</summary>
    public new void Back()
    {
        var current = act;
        CloseWindow();
        if (current is not null && backs.Remove(current, out var previous))
            ShowWindow(previous);
    }

    /// <summary>The GUI scale: touch builds with a fixed orientation scale to the reference screen height.</summary>
    public static Vector3 GUIMatrix()
    {
        var s = Vector3.One;
        if (android && Screen.orientation != ScreenOrientation.AutoRotation)
        {
            var w = Screen.width;
            var h = Screen.height;
            s = new Vector3(h / (float)w / (originalHeight / originalWidth) * (w / originalWidth) * WindowScale,
                h / originalHeight * WindowScale, WindowScale);
        }
        guiscale = s;
        GUI.matrix = Matrix4x4.CreateScale(s);
        return s;
    }

    protected override void OnGUI()
    {
        if (act is null)
            return;
        GUI.skin = MenuSkin();
        var s = GUIMatrix();
        scale = new Vector2(s.X, s.Y);
        var screenW = Screen.width / scale.X;
        var screenH = Screen.height / scale.Y;
        var width = Math.Min(size.X, screenW);
        var height = Math.Min(size.Y, screenH);
        area = new Rect(screenW / 2 - width / 2, screenH / 2 - height / 2, width, height);
        GUILayout.BeginArea(area, style ?? GUI.skin.window);
        GUILayout.Space(TopSpace);
        var shown = act;
        BeginScrollView();
        act();
        EndScrollView();
        // A screen that opened another one in this event has handed the window's settings to it; the rest of the
        // pass belongs to the screen it laid out, so "Back" is drawn only for that one.
        if (act == shown && showBackButton)
        {
            if (addflexibleSpace)
                GUILayout.FlexibleSpace();
            if (BackButtonLeft())
                Back();
        }
        GUILayout.EndArea();
    }

    private void OnSceneLoaded(Scene scene) => CloseWindow();

    private static GUISkin MenuSkin() => (res ? res!.menuSkin : null) ?? GUI.skin;
}
