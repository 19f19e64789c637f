/*
 * Runs immediate-mode windows frame by frame to check dragging, layout height, stacking order and
 * tooltips. A test hands its GUI code to the fixture's Host, then Frame or Click runs that code
 * with the given events. Results come back through captured locals or the texts in the shared draw
 * list. An event-free frame comes first, so the windows have been through a pass before input
 * arrives.
 */
using System.Numerics;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using static Arena.Engine.Tests.Gui.GuiFixture;

namespace Arena.Engine.Tests.Gui;

public class GuiWindowTests
{
    [Fact]
    public void AWindowMovesByItsDragAreaAndShieldsTheContentBehindIt()
    {
        using var gui = new GuiFixture();
        var window = R(100, 100, 200, 150);
        var clicked = new List<string>();
        gui.Host(() =>
        {
            if (GUI.Button(R(50, 50, 100, 100), "behind", Plain()))
            {
                clicked.Add("behind");
            }

            // The returned rectangle must be stored and passed in again, or a drag would be lost
            // on the next pass.
            window = GUI.Window(1, window, _ =>
            {
                if (GUI.Button(R(10, 40, 80, 30), "inside", Plain()))
                {
                    clicked.Add("inside");
                }

                GUI.DragWindow(R(0, 0, 200, 30));
            }, "Title", Plain());
        });

        gui.Frame();
        // The press is at (50, 10) inside the window, within the 30-high drag strip, so the (30,
        // 20) drag moves the corner from (100, 100) to (130, 120).
        gui.Frame(Event.MouseDown(new Vector2(150, 110)), Event.MouseDrag(new Vector2(180, 130), new Vector2(30, 20)), Event.MouseUp(new Vector2(180, 130)));
        Assert.Equal(R(130, 120, 200, 150), window);

        // This point lies over both the button behind and the moved window. Locally it is (10,
        // 20), above the inner button, so neither button may fire.
        gui.Click(140, 140);
        Assert.Empty(clicked);
        gui.Click(130 + 20, 120 + 50);
        Assert.Equal(new[] { "inside" }, clicked);
        gui.Click(60, 60);
        Assert.Equal(new[] { "inside", "behind" }, clicked);
    }

    [Fact]
    public void ALayoutWindowTakesTheHeightOfItsContent()
    {
        using var gui = new GuiFixture();
        var window = R(10, 10, 200, 500);
        int lines = 2;
        gui.Host(() => window = GUILayout.Window(3, window, _ =>
        {
            for (int i = 0; i < lines; i++)
            {
                GUILayout.Label("line", Plain());
            }
        }, "", Plain(padding: 5)));

        // The 500 passed in gives way to two 20-high lines plus 5 of padding above and below,
        // which is 50.
        gui.Frame();
        Assert.Equal(R(10, 10, 200, 2 * 20 + 10), window);
        lines = 3;
        gui.Frame();
        Assert.Equal(R(10, 10, 200, 3 * 20 + 10), window);
    }

    [Fact]
    public void TheWindowClickedLastComesToTheFront()
    {
        using var gui = new GuiFixture();
        var order = new List<string>();
        gui.Host(() =>
        {
            GUI.Window(1, R(0, 0, 200, 200), _ => GUI.Label(R(0, 0, 50, 20), "one", Plain()), "", Plain());
            GUI.Window(2, R(100, 100, 200, 200), _ => GUI.Label(R(0, 0, 50, 20), "two", Plain()), "", Plain());
        });

        gui.Frame();
        Assert.Equal(new[] { "one", "two" }, GuiSystem.drawList.Texts());
        // The overlap belongs to window 2, already in front, so the order stays. Later texts are
        // drawn on top, and (50, 50) hits only window 1 and raises it.
        gui.Click(150, 150);
        Assert.Equal(new[] { "one", "two" }, GuiSystem.drawList.Texts());
        gui.Click(50, 50);
        Assert.Equal(new[] { "two", "one" }, GuiSystem.drawList.Texts());
    }

    [Theory]
    [InlineData(50, 50, "1")]
    [InlineData(150, 150, "2")]
    [InlineData(250, 250, "2")]
    [InlineData(350, 350, "")]
    public void OnlyTheTopWindowUnderThePointerSeesTheTooltipOfItsInvisibleCover(float x, float y, string expected)
    {
        using var gui = new GuiFixture();
        string over = "";
        void Body(int id)
        {
            GUI.Box(R(0, 0, 200, 200), new GUIContent("", "over:" + id), GUIStyle.none);
            if (Event.current.type == EventType.Repaint && GUI.tooltip == "over:" + id)
            {
                over += id;
            }
        }

        gui.Host(() =>
        {
            GUI.Window(1, R(0, 0, 200, 200), Body, "", Plain());
            GUI.Window(2, R(100, 100, 200, 200), Body, "", Plain());
        });

        gui.Frame();
        // The first frame may already have recorded a hover, so only the mouse-move frame counts.
        over = "";
        gui.Frame(Event.MouseMove(new Vector2(x, y)));
        Assert.Equal(expected, over);
    }
}
