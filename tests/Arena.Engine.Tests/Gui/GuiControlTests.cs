/*
 * Exercises the GUI controls by running real GUI passes and checking their effects. A test creates
 * a GuiFixture, which resets the static engine and GUI state, then registers a draw callback with
 * Host. Frame or Click replays that callback for Layout, the input events and Repaint, so one
 * callback runs several times per frame. Results come back through captured locals and through
 * GuiSystem.drawList, which holds the last frame's drawing. The final test steps EngineLoop
 * instead, to cover how the pass gets connected.
 */
using Arena.Engine.Core;
using System.Numerics;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using static Arena.Engine.Tests.Gui.GuiFixture;

namespace Arena.Engine.Tests.Gui;

public class GuiControlTests
{
    /// <summary>
    /// For A, screen (210, 170) becomes GUI (100, 75) and group-local (50, 25), inside its rect.
    /// The third point is local (50, 105): within B's rect, which runs to y = 130, but below the
    /// clip at 100. The last two points miss, yet (100, 75) would hit A if the matrix were skipped,
    /// and (50, 60) would hit it if only the group offset were.
    /// </summary>
    [Theory]
    [InlineData(210, 170, "A")]
    [InlineData(210, 240, "B")]
    [InlineData(210, 330, "")]
    [InlineData(100, 75, "")]
    [InlineData(50, 60, "")]
    public void AClickLandsOnTheControlUnderItThroughGroupsAndTheGuiMatrix(float x, float y, string expected)
    {
        using var gui = new GuiFixture();
        var clicked = new List<string>();
        gui.Host(() =>
        {
            // Screen = 2 × GUI + (10, 20); the group starts at GUI (50, 50) and clips at 100 × 100.
            GUI.matrix = Matrix4x4.CreateScale(2, 2, 1) * Matrix4x4.CreateTranslation(10, 20, 0);
            GUI.BeginGroup(R(50, 50, 100, 100));
            if (GUI.Button(R(10, 10, 80, 30), "A", Plain()))
            {
                clicked.Add("A");
            }

            if (GUI.Button(R(10, 50, 80, 80), "B", Plain()))
            {
                clicked.Add("B");
            }

            GUI.EndGroup();
        });

        gui.Click(x, y);
        Assert.Equal(expected, string.Concat(clicked));
    }

    [Fact]
    public void ADisabledControlIgnoresClicksButStillDrawsFaded()
    {
        using var gui = new GuiFixture();
        var style = Plain();
        style.normal.background = new Rendering.Texture2D(4, 4, false);
        style.normal.textColor = Color.white;
        var clicked = new List<string>();
        gui.Host(() =>
        {
            GUI.enabled = false;
            if (GUI.Button(R(0, 0, 100, 30), "Off", style))
            {
                clicked.Add("Off");
            }

            GUI.enabled = true;
            if (GUI.Button(R(0, 40, 100, 30), "On", style))
            {
                clicked.Add("On");
            }
        });

        // Only the second click may register. The draw list read below comes from that second
        // frame, where the disabled button is still drawn at half alpha.
        gui.Click(50, 15);
        gui.Click(50, 55);
        Assert.Equal(new[] { "On" }, clicked);
        var commands = GuiSystem.drawList.commands;
        // Both buttons share one style and so one background; y = 0 picks the image of the
        // disabled one.
        var offImage = commands.First(c => c.kind == GuiDrawKind.Image && c.rect.y == 0);
        var offText = commands.First(c => c.text == "Off");
        var onText = commands.First(c => c.text == "On");
        Assert.Equal(0.5f, offImage.color.a, 0.001f);
        Assert.Equal(0.5f, offText.color.a, 0.001f);
        Assert.Equal(1f, onText.color.a, 0.001f);
    }

    [Fact]
    public void AButtonClicksOnlyWhenPressAndReleaseAreBothOnIt()
    {
        using var gui = new GuiFixture();
        int clicks = 0;
        gui.Host(() =>
        {
            if (GUI.Button(R(0, 0, 100, 30), "B", Plain()))
            {
                clicks++;
            }
        });

        // The first frame presses on the button and releases off it, the second does the reverse.
        // Neither may count, and hotControl must be back at 0, or the stale capture would affect
        // the click that follows.
        gui.Frame(Event.MouseDown(new Vector2(10, 10)), Event.MouseDrag(new Vector2(200, 10), new Vector2(190, 0)), Event.MouseUp(new Vector2(200, 10)));
        gui.Frame(Event.MouseDown(new Vector2(200, 10)), Event.MouseUp(new Vector2(10, 10)));
        Assert.Equal(0, clicks);
        Assert.Equal(0, GUIUtility.hotControl);
        gui.Click(10, 10);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The 20-wide thumb travels 180 of the 200 pixels, so value 5 puts it at x 190 to 210.
    /// Pressing at 200 grabs it, and dragging to 155 moves it by -45, giving 5 - 45 / 180 × 10 =
    /// 2.5. Pressing at 120 misses the thumb, which then centres on the pointer: (120 - 100 - 10) /
    /// 180 × 10 = 0.5556.
    /// </summary>
    [Theory]
    [InlineData(200, 290, 10f)]
    [InlineData(200, 400, 10f)]
    [InlineData(200, 20, 0f)]
    [InlineData(200, 155, 2.5f)]
    [InlineData(120, 120, 0.5556f)]
    public void ASliderFollowsTheDragAndClampsToItsRange(float pressX, float dragX, float expected)
    {
        using var gui = new GuiFixture();
        var thumb = Plain();
        thumb.fixedWidth = 20;
        float value = 5;
        gui.Host(() => value = GUI.HorizontalSlider(R(100, 100, 200, 20), value, 0, 10, Plain(), thumb));

        gui.Frame(Event.MouseDown(new Vector2(pressX, 110)), Event.MouseDrag(new Vector2(dragX, 110), Vector2.Zero), Event.MouseUp(new Vector2(dragX, 110)));
        Assert.Equal(expected, value, 0.001f);
    }

    [Fact]
    public void AToolbarAndASelectionGridSelectTheCellThatWasClicked()
    {
        using var gui = new GuiFixture();
        int tool = 0;
        int grid = -1;
        gui.Host(() =>
        {
            tool = GUI.Toolbar(R(0, 0, 300, 30), tool, new[] { "A", "B", "C" }, Plain());
            grid = GUI.SelectionGrid(R(0, 100, 200, 60), grid, new[] { "1", "2", "3", "4" }, 2, Plain());
        });

        // Toolbar cells are 300 / 3 = 100 wide, so x = 250 is index 2. Grid cells are 100 × 30, so
        // (150, 145) is column 1 of row 1, index 3. The last click lies right of the grid and must
        // leave the selection alone.
        gui.Click(250, 15);
        Assert.Equal(2, tool);
        gui.Click(50, 15);
        Assert.Equal(0, tool);
        gui.Click(150, 145);
        Assert.Equal(3, grid);
        gui.Click(250, 145);
        Assert.Equal(3, grid);
    }

    [Fact]
    public void AToolbarShowsTheCurrentTextsOfAnArrayThatIsChangedInPlace()
    {
        using var gui = new GuiFixture();
        var names = new[] { "Low", "High" };
        gui.Host(() => GUILayout.Toolbar(0, names, Plain()));

        gui.Frame();
        // The array reference stays the same while its content changes, so texts cached by
        // reference alone would still show "High".
        names[1] = "Ultra";
        gui.Frame();
        Assert.Equal(new[] { "Low", "Ultra" }, GuiSystem.drawList.Texts());
        Assert.Empty(gui.Errors());
    }

    /// <summary>
    /// The texture is 200 × 100 and the target 100 × 100. Fitting halves it to 100 × 50 and centres
    /// it at y = 25. Cropping keeps the full height and shows the middle half of the width, hence u
    /// = 0.25 with width 0.5.
    /// </summary>
    [Theory]
    [InlineData(ScaleMode.StretchToFill, 0, 0, 100, 100, 0, 0, 1, 1)]
    [InlineData(ScaleMode.ScaleToFit, 0, 25, 100, 50, 0, 0, 1, 1)]
    [InlineData(ScaleMode.ScaleAndCrop, 0, 0, 100, 100, 0.25f, 0, 0.5f, 1)]
    public void DrawTextureFitsAWideTextureIntoASquare(ScaleMode mode, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var gui = new GuiFixture();
        var texture = new Rendering.Texture2D(200, 100, false);
        gui.Host(() => GUI.DrawTexture(R(0, 0, 100, 100), texture, mode));

        gui.Frame();
        var image = Assert.Single(GuiSystem.drawList.commands);
        Assert.Equal(R(x, y, w, h), image.rect);
        Assert.Equal(R(u, v, uw, vh), image.uv);
    }

    [Fact]
    public void TheComponentWithTheLowerDepthGetsTheClickAndDrawsOnTop()
    {
        using var gui = new GuiFixture();
        var clicked = new List<string>();
        gui.Host(() =>
        {
            if (GUI.Button(R(0, 0, 100, 100), "back", Plain()))
            {
                clicked.Add("back");
            }
        });
        gui.Host(() =>
        {
            GUI.depth = 10;
            if (GUI.Button(R(0, 0, 100, 100), "deep", Plain()))
            {
                clicked.Add("deep");
            }
        });

        // The depth is assigned inside OnGUI, so one frame has to run before the click for the
        // ordering to be known. The lower depth receives the click first but is drawn last, on
        // top.
        gui.Frame();
        gui.Click(50, 50);
        Assert.Equal(new[] { "back" }, clicked);
        Assert.Equal(new[] { "deep", "back" }, GuiSystem.drawList.Texts());
    }

    [Fact]
    public void TheTooltipIsThatOfTheControlUnderThePointer()
    {
        using var gui = new GuiFixture();
        string seen = "";
        gui.Host(() =>
        {
            GUI.Button(R(0, 0, 100, 30), new GUIContent("A", "first"), Plain());
            GUI.Button(R(0, 40, 100, 30), new GUIContent("B", "second"), Plain());
            // The tooltip is read at Repaint and after both buttons, when the one under the
            // pointer has had its chance to set it.
            if (Event.current.type == EventType.Repaint)
            {
                seen = GUI.tooltip;
            }
        });

        gui.Frame(Event.MouseMove(new Vector2(10, 50)));
        Assert.Equal("second", seen);
        gui.Frame(Event.MouseMove(new Vector2(10, 90)));
        Assert.Equal("", seen);
    }

    [Fact]
    public void TheFirstGuiCallInstallsTheGuiPassIntoTheEngineLoop()
    {
        using var gui = new GuiFixture();
        var seen = new List<EventType>();
        gui.Host(() =>
        {
            seen.Add(Event.current.type);
            GUI.Label(R(0, 0, 100, 20), "hello");
        });

        // The fixture does not install the pass. This step therefore calls OnGUI once with an
        // Ignore event, and the GUI use inside that call connects the pass for the next step.
        EngineLoop.Step(0.02f);
        Assert.Equal(new[] { EventType.Ignore }, seen);

        seen.Clear();
        GuiSystem.eventSource = () => new[] { Event.MouseMove(new Vector2(5, 5)) };
        EngineLoop.Step(0.02f);
        Assert.Equal(new[] { EventType.Layout, EventType.MouseMove, EventType.Repaint }, seen);
        Assert.Equal(new[] { "hello" }, GuiSystem.drawList.Texts());
    }
}
