/*
 * Checks how Window opens, closes, sizes and draws its screens, each of which is a plain method
 * passed to ShowWindow. The constructor fixes the screen at 640 by 480 and uses a font with fixed
 * metrics, so expected rectangles can be worked out by hand. ShowWindow changes the state at once,
 * while widgets and the final area need a GUI pass, which Pass runs without events. Screens note
 * their names in drawn, which shows whether their bodies ran.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Ui;

namespace Arena.Pursuit.Tests;

public sealed class WindowStackTests : GameTest
{
    private readonly Window window;
    private readonly List<string> drawn = [];

    /// <summary>
    /// Screen settings are static, so they are saved before the constructor changes them and put
    /// back in Cleanup.
    /// </summary>
    private readonly (int width, int height, ScreenOrientation orientation) screen = (Screen.width, Screen.height, Screen.orientation);

    public WindowStackTests()
    {
        Screen.width = 640;
        Screen.height = 480;
        GuiFonts.defaultFont = new FixedMetricsFont();
        GuiSystem.ResetState();
        window = new GameObject("window").AddComponent<Window>();
    }

    protected override void Cleanup() => (Screen.width, Screen.height, Screen.orientation) = screen;

    private void A() => drawn.Add("A");

    private void B() => drawn.Add("B");

    private void Big()
    {
        window.SetupWindow(700, 600);
        drawn.Add("Big");
    }

    private void Pass() => GuiSystem.RunPass([window], []);

    [Fact]
    public void Back_walks_the_chain_of_screens_then_closes()
    {
        window.ShowWindow(A);
        window.ShowWindow(B);
        // actStr is the name of the screen's method, which is why the tests compare it with "A"
        // and "B".
        Assert.Equal("B", window.actStr);
        window.Back();
        Assert.Equal("A", window.actStr);
        window.Back();
        Assert.Null(window.act);
        Assert.False(window.enabled);
        Assert.Contains(logs, l => l.message == "Show Window B");
        Assert.Contains(logs, l => l.message == "Close Window");
    }

    [Fact]
    public void Toggling_a_screen_twice_returns_to_the_screen_before()
    {
        window.ShowWindow(A);
        GuiClasses.ToggleWindow(B);
        Assert.Equal("B", window.actStr);
        // Toggling the screen that is already open acts as a step back, so A returns instead of
        // the window closing.
        GuiClasses.ToggleWindow(B);
        Assert.Equal("A", window.actStr);
    }

    [Fact]
    public void A_window_larger_than_the_screen_is_limited_to_it_and_centred()
    {
        window.ShowWindow(Big);
        Pass();
        // The requested 700 by 600 is cut to 640 by 480, which leaves no margin.
        Assert.Equal(new Rect(0, 0, 640, 480), window.area);
        window.ShowWindow(A);
        Pass();
        // A asks for no size, so it gets 400 by 300 and not what Big left behind: (640 - 400) / 2
        // = 120 and (480 - 300) / 2 = 90.
        Assert.Equal(new Rect(120, 90, 400, 300), window.area);
        Assert.Contains("A", drawn);
    }

    private void Sized()
    {
        window.SetupWindow(500, 200);
        GUILayout.Label("sized");
        drawn.Add("Sized");
    }

    [Fact]
    public void Opening_a_screen_takes_its_size_at_once_and_runs_none_of_its_widgets_outside_a_gui_pass()
    {
        window.ShowWindow(Sized);
        // The size is already known although nothing after SetupWindow has run: a label drawn
        // outside a pass would have no layout to go into.
        Assert.Empty(drawn);
        Assert.Equal(new Vector2(500, 200), window.size);
        Assert.True(!errors.Any(), string.Join("\n", errors));
        Pass();
        Assert.Equal(new Rect(70, 140, 500, 200), window.area);
        Assert.Contains("Sized", drawn);
        Assert.Contains("sized", GuiSystem.drawList.Texts());
        Assert.True(!errors.Any(), string.Join("\n", errors));
    }

    private void Host()
    {
        window.SetupWindow(400, 300);
        window.showBackButton = false;
        // The click opens A while this screen is still being laid out, which is the case the test
        // below needs.
        if (GUILayout.Button("Start"))
            window.ShowWindow(A);
        drawn.Add("Host");
    }

    [Fact]
    public void A_screen_that_opens_the_next_one_from_a_click_leaves_the_layout_of_that_pass_intact()
    {
        window.ShowWindow(Host);
        Pass();
        // A first pass is needed to learn where the button lies, so that the click can be aimed at
        // its centre.
        var start = GuiSystem.drawList.commands.Single(c => c.text == "Start").rect;
        var at = new Vector2(start.center.X, start.center.Y);
        GuiSystem.RunPass([window], [Event.MouseDown(at), Event.MouseUp(at)]);
        Assert.Equal("A", window.actStr);
        Pass();
        // Host hid the back button, yet A shows it, so the setting does not carry over to the next
        // screen.
        Assert.Contains("Back", GuiSystem.drawList.Texts());
        Assert.True(!errors.Any(), string.Join("\n", errors));
    }

    [Fact]
    public void A_touch_build_scales_the_gui_to_the_reference_height()
    {
        bs.android = true;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Screen.width = 1280;
        Screen.height = 720;
        var scale = Window.GUIMatrix();
        // 720 / 300 = 2.4, the reference height being 300 units; a window 500 high is therefore
        // cut to 300 below.
        Assert.Equal(2.4f, scale.X, 3);
        Assert.Equal(2.4f, scale.Y, 3);
        window.ShowWindow(A);
        window.size = new Vector2(400, 500);
        Pass();
        Assert.Equal(300, window.area.height, 3);
    }

    [Fact]
    public void Closing_after_a_scene_load()
    {
        SceneManager.Register("empty", () => { });
        window.ShowWindow(A);
        // The load is followed by an engine step before the checks: the open screen is gone, but
        // the window object itself is still alive.
        SceneManager.LoadScene("empty");
        EngineLoop.Step(0.02f);
        Assert.Null(window.act);
        Assert.True(window);
    }

    /// <summary>
    /// With hor 3, five buttons make a row of three and a row of two; -1 keeps them all in one row.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 2)]
    [InlineData(-1, 4, 1)]
    [InlineData(3, 5, 2)]
    public void A_toolbar_breaks_rows_every_hor_buttons(int hor, int count, int rows)
    {
        var names = Enumerable.Range(0, count).Select(i => (string?)("b" + i)).ToArray();
        var host = new GameObject("toolbar").AddComponent<ToolbarHost>();
        host.draw = () => GuiClasses.Toolbar(-1, names, hor: hor, useSkin: false);
        GuiSystem.RunPass([host], []);
        var texts = GuiSystem.drawList.commands.Where(c => c.text is not null).ToList();
        Assert.Equal(count, texts.Count);
        // Buttons in one row share the same y, so the distinct values give the number of rows.
        Assert.Equal(rows, texts.Select(c => c.rect.y).Distinct().Count());
    }

    /// <summary>
    /// Lends a test a real OnGUI call, because the toolbar helper can lay out its buttons only
    /// within a pass.
    /// </summary>
    private sealed class ToolbarHost : Behaviour
    {
        public Action draw = () => { };

        protected override void OnGUI() => draw();
    }
}
