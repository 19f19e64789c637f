/*
 * Checks scroll views with explicit rectangles and with automatic layout. The callback feeds the
 * offset it gets back into the next BeginScrollView call, so the captured scroll variable carries
 * the state between events and frames. Clipping, hit testing and the scroll limits are then read
 * from the draw list, the clicks and that offset.
 */
using System.Numerics;
using Arena.Engine.Gui;
using static Arena.Engine.Tests.Gui.GuiFixture;

namespace Arena.Engine.Tests.Gui;

public class GuiScrollViewTests
{
    /// <summary>
    /// Both ends are included: Rows(0, 4) gives five names.
    /// </summary>
    private static string[] Rows(int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => "row" + i).ToArray();

    [Fact]
    public void AScrollViewClipsItsContentAndScrollsWithTheWheelAndTheBar()
    {
        using var gui = new GuiFixture();
        var scroll = Vector2.Zero;
        int deepClicks = 0;
        gui.Host(() =>
        {
            scroll = GUI.BeginScrollView(R(0, 0, 200, 100), scroll, R(0, 0, 180, 1000));
            for (int i = 0; i < 50; i++)
            {
                GUI.Label(R(0, i * 20, 100, 20), "row" + i, Plain());
            }

            if (GUI.Button(R(110, 120, 60, 20), "deep", Plain()))
            {
                deepClicks++;
            }

            GUI.EndScrollView();
        });

        gui.Frame();
        Assert.Equal(Rows(0, 4), GuiSystem.drawList.Texts());
        var clip = GuiSystem.drawList.commands.First(c => c.kind == GuiDrawKind.PushClip).rect;
        // The vertical bar takes 13 of the 200 pixels. The remaining 187 still hold the 180-wide
        // content.
        Assert.Equal(R(0, 0, 187, 100), clip);

        // Unscrolled, this point is content y = 70, above the button at 120 to 140. After
        // scrolling by 60 the same click reaches content y = 130 and hits it.
        gui.Click(120, 70);
        Assert.Equal(0, deepClicks);

        gui.Frame(Event.Scroll(new Vector2(50, 50), new Vector2(0, 2)));
        Assert.Equal(60, scroll.Y);
        // The sort is stable and only moves "deep" to the end, so the rows are still compared in
        // drawing order.
        Assert.Equal(Rows(3, 7).Append("deep"), GuiSystem.drawList.Texts().OrderBy(t => t == "deep"));
        gui.Click(120, 70);
        Assert.Equal(1, deepClicks);

        gui.Frame(Event.Scroll(new Vector2(500, 50), new Vector2(0, 2)));
        Assert.Equal(60, scroll.Y);

        // The thumb (16 of the bar's 100 pixels) sits at 60/900 of the way; drag it to the bottom and past.
        float thumbY = 60f / 900 * 84 + 8;
        gui.Frame(Event.MouseDown(new Vector2(195, thumbY)), Event.MouseDrag(new Vector2(195, thumbY + 500), Vector2.Zero), Event.MouseUp(new Vector2(195, thumbY + 500)));
        // The offset stops at content height minus view height, 1000 - 100 = 900, however far the
        // drag goes.
        Assert.Equal(900, scroll.Y);
        Assert.Equal(Rows(45, 49), GuiSystem.drawList.Texts());

        gui.Frame(Event.Scroll(new Vector2(50, 50), new Vector2(0, 5)));
        Assert.Equal(900, scroll.Y);
    }

    [Fact]
    public void ALayoutScrollViewFillsItsAreaAndMakesRoomForTheBarOnlyWhenNeeded()
    {
        using var gui = new GuiFixture();
        var scroll = Vector2.Zero;
        int rows = 3;
        var widths = new List<float>();
        gui.Host(() =>
        {
            widths.Clear();
            GUILayout.BeginArea(R(0, 0, 300, 200));
            scroll = GUILayout.BeginScrollView(scroll, GUIStyle.none, GUI.skin.verticalScrollbar);
            for (int i = 0; i < rows; i++)
            {
                GUILayout.Button("r" + i, Plain(stretch: true), GUILayout.Height(30));
                widths.Add(GUILayoutUtility.GetLastRect().width);
            }

            GUILayout.EndScrollView();
            GUILayout.EndArea();
        });

        gui.Frame();
        // Three rows need 90 of the 200 pixels, so no bar appears and they keep the full 300.
        // Twenty rows need 600, and the bar then takes 13 from their width.
        Assert.All(widths, w => Assert.Equal(300, w));

        rows = 20;
        gui.Frame();
        Assert.All(widths, w => Assert.Equal(287, w));
        gui.Frame(Event.Scroll(new Vector2(100, 100), new Vector2(0, 100)));
        Assert.Equal(20 * 30 - 200, scroll.Y);
        gui.Frame();
        gui.Frame(Event.Scroll(new Vector2(100, 100), new Vector2(0, -1)));
        // One wheel unit is 30 pixels, so a step back from the limit of 400 gives 370.
        Assert.Equal(20 * 30 - 200 - 30, scroll.Y);
    }
}
