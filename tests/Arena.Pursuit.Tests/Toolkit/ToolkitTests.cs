/*
 * Checks the immediate-mode GUI toolkit: windows, clickable rectangles, toggles, shadowed text,
 * tables, sheet animation and the skin. The constructor sets a 1280 by 720 screen, resets the GUI
 * state and creates a Host component. A drawing test assigns its GUI code to host.draw, and Pass
 * then runs one GUI pass with the given input events. Results are read from the window, from
 * captured locals or from GuiSystem.drawList. Fades and animation depend on game time instead, so
 * those tests advance EngineLoop.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Content.Toolkit;
using Arena.Pursuit.Ui;

namespace Arena.Pursuit.Tests.Toolkit;

public sealed class ToolkitTests : GameTest
{
    /// <summary>
    /// The field initializer runs before the constructor body, so it catches the screen size before
    /// that is changed. The size is static, and Cleanup puts it back for the tests that follow.
    /// </summary>
    private readonly (int width, int height) screen = (Screen.width, Screen.height);
    private readonly GUISkin skin;
    private readonly Host host;

    public ToolkitTests()
    {
        Screen.width = 1280;
        Screen.height = 720;
        GuiFonts.defaultFont = new FixedMetricsFont();
        GuiSystem.ResetState();
        skin = ToolkitSkin.Create();
        host = new GameObject("toolkit").AddComponent<Host>();
        host.skin = skin;
    }

    protected override void Cleanup() => (Screen.width, Screen.height) = screen;

    private void Pass(params Event[] events) => GuiSystem.RunPass([host], events);

    [Fact]
    public void A_bottom_right_window_stays_in_the_corner_at_any_size_and_keeps_its_offset_after_a_drag()
    {
        // With the bottom right anchor, the position is an offset from that corner: 1280 - 200 =
        // 1080 and 720 - 100 = 620. After the resize the same offset gives 800 - 200 = 600 and 600
        // - 100 = 500.
        var window = UIWindow.Create(new Rect(-200, -100, 200, 100), 7, _ => { });
        window.SetAnchor(Anchor.BottomRight);
        window.Draggable = true;
        window.UseFadeAnimation = false;
        window.Show();
        host.draw = UIWindow.DrawAll;
        Pass();
        Assert.Equal(new Rect(1080, 620, 200, 100), window.mCurrentRect);
        Screen.width = 800;
        Screen.height = 600;
        Pass();
        Assert.Equal(new Rect(600, 500, 200, 100), window.mCurrentRect);

        // The press lands inside the window at (600, 500), and the drag moves it by (-20, -10).
        // The stored rectangle stays relative to the corner, so it becomes (-220, -110) and not a
        // screen position.
        Pass(Event.MouseDown(new Vector2(650, 550)), Event.MouseDrag(new Vector2(630, 540), new Vector2(-20, -10)),
            Event.MouseUp(new Vector2(630, 540)));
        Assert.Equal(new Rect(-220, -110, 200, 100), window.mWindowRect);
    }

    [Fact]
    public void Hiding_a_half_faded_in_window_fades_out_from_there_in_half_the_time()
    {
        var window = UIWindow.Create(new Rect(0, 0, 100, 100), 8, _ => { });
        var closed = 0;
        window.OnClose = () => closed++;
        window.SetFadeDuration(1);
        window.Show();
        // Five steps of 0.1 s cover half of the one-second fade, so alpha is near 0.5. The range
        // allows for rounding and for the step in which the fade starts.
        for (var i = 0; i < 5; i++)
            EngineLoop.Step(0.1f);
        Assert.InRange(window.WindowAlpha, 0.45f, 0.55f);
        window.Hide();
        // Fading out from 0.5 takes about 0.5 s. After 0.4 s something must still be visible, and
        // OnClose must not have run yet.
        for (var i = 0; i < 4; i++)
            EngineLoop.Step(0.1f);
        Assert.True(window.WindowAlpha > 0);
        Assert.Equal(0, closed);
        // At 0.7 s the fade is over. A fade-out that took the full second would still show the
        // window here. OnClose runs once, when the fade ends and not when Hide is called.
        for (var i = 0; i < 3; i++)
            EngineLoop.Step(0.1f);
        Assert.Equal(0, window.WindowAlpha);
        Assert.Equal(1, closed);
        Assert.Equal(FadeMethods.None, window.animationCurrentMethod);
    }

    [Fact]
    public void A_second_window_with_the_same_id_is_refused()
    {
        UIWindow.Create(new Rect(0, 0, 10, 10), 9, _ => { });
        Assert.Throws<ArgumentException>(() => UIWindow.Create(new Rect(0, 0, 10, 10), 9, _ => { }));
    }

    [Fact]
    public void A_rectangle_is_clicked_only_by_a_press_and_release_inside_it()
    {
        var rect = new Rect(100, 100, 50, 30);
        var results = new List<RectInteraction>();
        // The draw code can run more than once in a pass, so the results are collected and
        // searched instead of keeping only the last one.
        host.draw = () => results.Add(RectInteraction.Get(rect));
        Pass(Event.MouseDown(new Vector2(120, 110)), Event.MouseUp(new Vector2(120, 110)));
        Assert.Contains(results, r => r.Click);
        results.Clear();
        Pass(Event.MouseDown(new Vector2(120, 110)), Event.MouseUp(new Vector2(300, 300)));
        Assert.DoesNotContain(results, r => r.Click);
        results.Clear();
        Pass(Event.MouseDown(new Vector2(300, 300)), Event.MouseUp(new Vector2(120, 110)));
        Assert.DoesNotContain(results, r => r.Click);
    }

    /// <summary>
    /// Three entries have the indexes 0 to 2, so 7 becomes 2 and -3 becomes 0, while 1 is kept.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void A_toggle_list_clamps_its_selection(int selected, int expected)
    {
        var result = -1;
        host.draw = () => result = UIElements.ToggleList(selected, ["a", "b", "c"]);
        Pass();
        Assert.Equal(expected, result);
    }

    [Fact]
    public void A_left_aligned_toggle_starts_at_the_left_of_its_row_and_flips_when_clicked()
    {
        var on = false;
        host.draw = () =>
        {
            GUILayout.BeginArea(new Rect(0, 0, 400, 100));
            on = UIElements.Toggle(on, "Nitro");
            GUILayout.EndArea();
        };
        // The first pass only draws, so that the position of the toggle can be read from the draw
        // list and clicked in the second.
        Pass();
        // The first command with a texture is taken to be the toggle's box; text drawn ahead of it
        // would not matter.
        var box = GuiSystem.drawList.commands.First(c => c.texture is not null);
        Assert.InRange(box.rect.x, 0, 20);
        Pass(Event.MouseDown(box.rect.center), Event.MouseUp(box.rect.center));
        Assert.True(on);
    }

    [Fact]
    public void Shadows_drop_colour_tags()
    {
        Assert.Equal("a red word", UIElements.StripColours("a <color=#FF0000>red</color> word"));
        host.draw = () => UIElements.TextWithShadow(new Rect(0, 0, 300, 30), "<color=#FF0000>Hot</color>", skin.GetStyle("label"),
            new Color(0, 0, 0, 0.5f), new Vector2(0, 2));
        Pass();
        // The tagged string must also appear without its tags: a colour tag left in the shadow
        // would override the shadow's own colour.
        var texts = GuiSystem.drawList.Texts().ToList();
        Assert.Contains("Hot", texts);
    }

    [Fact]
    public void A_table_row_lights_up_from_the_pass_after_the_pointer_comes_over_it()
    {
        host.draw = () =>
        {
            GUILayout.BeginArea(new Rect(0, 0, 400, 300));
            UIElements.BeginTable(3);
            UIElements.BeginTableBody(200);
            UIElements.BeginTableRow();
            UIElements.TableColumn("cell", 100);
            UIElements.EndTableRow();
            UIElements.EndTableBody();
            UIElements.EndTable();
            GUILayout.EndArea();
        };
        // The hover background identifies a highlighted row, because the draw list records
        // textures and not style names.
        var hover = skin.GetStyle("tableRow").hover.background;
        Pass();
        // The table with id 3 has saved its row rectangles during the first pass. Hovering is
        // decided from such saved rectangles, so the highlight needs an earlier pass to work from,
        // and two passes follow with the pointer in place.
        var row = UIElements.TablesData[3].SavedRowRects[0];
        GuiSystem.mousePosition = row.center;
        Pass(Event.MouseMove(row.center));
        Pass(Event.MouseMove(row.center));
        Assert.Contains(GuiSystem.drawList.commands, c => c.texture == hover);
    }

    /// <summary>
    /// The 4 by 2 sheet has 8 cells of 0.25 by 0.5, and v counts from the bottom, so the top row
    /// has v = 0.5. At 10 frames per second, 0.1 s gives cell 1: u = 0.25 and 1/8 = 12.5 percent,
    /// cut to 12. At 0.4 s cell 4 opens the lower row at (0, 0) with 50 percent.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0)]
    [InlineData(0.1f, 0.25f, 0.5f, 12)]
    [InlineData(0.4f, 0f, 0f, 50)]
    public void The_animation_walks_the_sheet_left_to_right_top_row_first(float time, float u, float v, float percent)
    {
        var anim = new UIAnimation { TileX = 4, TileY = 2, FPS = 10 };
        // The small margin keeps a time that rounding left just below the target from causing one
        // step too many.
        while (Time.time < time - 1e-4f)
            EngineLoop.Step(0.05f);
        anim.Update();
        Assert.Equal(new Vector2(u, v), anim.TexOffset);
        Assert.Equal(new Vector2(0.25f, 0.5f), anim.TexSize);
        Assert.Equal(percent, anim.Percentage);
    }

    [Fact]
    public void The_skin_has_every_style_the_toolkit_looks_up()
    {
        // A style is looked up by its string name, so a misspelt or missing one would not be
        // caught by the compiler. FindStyle returns null for it, which is what the check relies
        // on.
        string[] names =
        [
            "WindowBackgroundBodyTopLeft", "WindowBackground2VerticalRepeat", "WindowBackgroundMiddleRepeat", "WindowBackgroundHeaderRepeat",
            "WindowTitleBackground", "WindowTitle", "WindowTitleOverlay", "TextStyle1", "TextStyle2", "ImageBoxBackground", "ImageBoxOverlay",
            "Separator", "buttonText", "buttonTextOverlay", "smallButton", "smallButtonText", "smallButtonTextOverlay", "tinyButton",
            "tinyButtonAccept", "tinyButtonDecline", "tinyButtonSocial", "tinyButtonMail", "HeartButton", "PlusButton", "DeclineButton",
            "StarButton", "arrowButtonLeft", "arrowButtonMiddle", "arrowButtonRight", "textContainerTitle", "textContainerText", "Toggle",
            "toggleText", "radioToggle", "tooltipBox", "tooltipBoxText", "tooltipAnchor", "InputLabelBackground", "LoadingBarBackground",
            "LoadingBarFill", "LoadingBarText", "table", "tableHeader", "tableScrollView", "tableRow", "tableHeaderText", "tableText",
            "tableHeaderSeparator", "tableSeparator", "tableColumn",
        ];
        Assert.DoesNotContain(names, n => skin.FindStyle(n) is null);
    }

    private sealed class Host : Behaviour
    {
        public GUISkin skin = GUI.skin;
        public Action draw = () => { };

        /// <summary>
        /// The skin is assigned on every call because GUI.skin is shared static state, and the draw
        /// code takes its styles from it.
        /// </summary>
        protected override void OnGUI()
        {
            GUI.skin = skin;
            draw();
        }
    }
}
