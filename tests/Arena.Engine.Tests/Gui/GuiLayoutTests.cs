using System.Numerics;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using static Arena.Engine.Tests.Gui.GuiFixture;

namespace Arena.Engine.Tests.Gui;

public class GuiLayoutTests
{
    [Fact]
    public void A_fixed_space_in_a_row_keeps_its_size_and_takes_no_spare_room()
    {
        using var gui = new GuiFixture();
        var style = Plain();
        Rect label = default;
        gui.Host(() =>
        {
            GUILayout.BeginArea(R(0, 0, 400, 60));
            GUILayout.BeginHorizontal();
            // The label needs 5 × 8 = 40 pixels, which leaves 351 of the row's 400 spare. If the
            // space took any of that, the label would start right of x = 9.
            GUILayout.Space(9);
            GUILayout.Label("Nitro", style);
            if (Event.current.type == EventType.Repaint)
            {
                label = GUILayoutUtility.GetLastRect();
            }

            GUILayout.EndHorizontal();
            GUILayout.EndArea();
        });

        gui.Frame();
        Assert.Equal(9, label.x, 0.01f);
    }

    [Fact]
    public void FlexibleSpacePushesAButtonToTheRightEdgeOfItsArea()
    {
        using var gui = new GuiFixture();
        var style = Plain(padding: 4, stretch: true);
        Rect button = default;
        int clicks = 0;
        gui.Host(() =>
        {
            GUILayout.BeginArea(R(100, 50, 400, 60));
            GUILayout.BeginHorizontal();
            GUILayout.FlexibleSpace();
            if (GUILayout.Button("OK", style))
            {
                clicks++;
            }

            if (Event.current.type == EventType.Repaint)
            {
                button = GUILayoutUtility.GetLastRect();
            }

            GUILayout.EndHorizontal();
            GUILayout.EndArea();
        });

        gui.Frame();
        // Rectangles are relative to the area. The button is 2 × 8 + 2 × 4 = 24 wide and spans x
        // 376 to 400, even though its style may stretch: the flexible space takes the spare room.
        Assert.Equal(400, button.xMax, 0.01f);
        Assert.Equal(24, button.width, 0.1f);
        Assert.Equal(0, button.y);

        // The area's origin is added to get screen points. Local x = 390 is on the button, while
        // 300 falls in the flexible space.
        gui.Click(100 + 390, 50 + 10);
        gui.Click(100 + 300, 50 + 10);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NestedGroupsPlaceChildrenInsidePaddingWithCollapsedMargins()
    {
        using var gui = new GuiFixture();
        var outer = Plain(padding: 10);
        var row = Plain(padding: 5, margin: 3);
        var m4 = Plain(margin: 4);
        var m2 = Plain(margin: 2);
        var rects = new Dictionary<string, Rect>();
        void Keep(string name)
        {
            if (Event.current.type == EventType.Repaint)
            {
                rects[name] = GUILayoutUtility.GetLastRect();
            }
        }

        gui.Host(() =>
        {
            GUILayout.BeginVertical(outer);
            GUILayout.Label("abcd", m4);
            Keep("abcd");
            GUILayout.BeginHorizontal(row);
            GUILayout.Label("ab", m4);
            Keep("ab");
            GUILayout.Label("abc", m2);
            Keep("abc");
            GUILayout.EndHorizontal();
            Keep("row");
            GUILayout.EndVertical();
            Keep("outer");
        });

        gui.Frame();
        // Neighbouring margins collapse to the larger one, but a margin adds to the parent's
        // padding. So "abcd" starts at 10 + 4 = 14 and ends at y = 34, and the row follows at 34 +
        // max(4, 3) = 38. Inside the row, "ab" starts at 13 + 5 + 4 = 22 and ends at 38, and "abc"
        // follows at 38 + max(4, 2) = 42. The outer width is 13 + 60 + 3 + 10 = 86.
        Assert.Equal(R(14, 14, 32, 20), rects["abcd"]);
        Assert.Equal(R(13, 38, 60, 38), rects["row"]);
        Assert.Equal(R(22, 47, 16, 20), rects["ab"]);
        Assert.Equal(R(42, 45, 24, 20), rects["abc"]);
        Assert.Equal(R(0, 0, 86, 89), rects["outer"]);
    }

    [Fact]
    public void StretchingControlsShareTheRoomUpToTheirMaximum()
    {
        using var gui = new GuiFixture();
        var stretch = Plain(stretch: true);
        var widths = new float[3];
        bool capB = false;
        gui.Host(() =>
        {
            GUILayout.BeginArea(R(0, 0, 300, 50));
            GUILayout.BeginHorizontal();
            GUILayout.Button("a", stretch);
            // Written during each event without a check of its type; Repaint comes last in a
            // frame, so its value is the one that remains.
            widths[0] = GUILayoutUtility.GetLastRect().width;
            GUILayout.Button("b", stretch, capB ? new[] { GUILayout.MaxWidth(60) } : null);
            widths[1] = GUILayoutUtility.GetLastRect().width;
            GUILayout.Button("c", stretch, GUILayout.Width(50));
            widths[2] = GUILayoutUtility.GetLastRect().width;
            GUILayout.EndHorizontal();
            GUILayout.EndArea();
        });

        gui.Frame();
        // The fixed 50 is taken off first and the other 250 are split evenly. With b capped at 60,
        // what it cannot use goes to a: 300 - 50 - 60 = 190.
        Assert.Equal(new float[] { 125, 125, 50 }, widths);

        capB = true;
        gui.Frame();
        Assert.Equal(new float[] { 190, 60, 50 }, widths);
    }

    [Fact]
    public void WrappedLabelTakesTheHeightOfItsLinesAtTheWidthItGets()
    {
        using var gui = new GuiFixture();
        var wrap = Plain();
        wrap.wordWrap = true;
        Rect first = default;
        Rect next = default;
        gui.Host(() =>
        {
            GUILayout.BeginArea(R(0, 0, 100, 300));
            GUILayout.Label("aaaa bbbb cccc", wrap);
            first = GUILayoutUtility.GetLastRect();
            GUILayout.Label("x", Plain());
            next = GUILayoutUtility.GetLastRect();
            GUILayout.EndArea();
        });

        gui.Frame();
        // Twelve glyphs fit in 100 pixels. "aaaa bbbb" takes 72, while adding "cccc" would need
        // 112, so the text wraps into two lines of 20. The next label starting at 40 shows that
        // the wrapped height was reserved.
        Assert.Equal(R(0, 0, 100, 40), first);
        Assert.Equal(40, next.y);
    }

    [Fact]
    public void ControlsThatDifferBetweenLayoutAndRepaintAreReportedOnceWithoutACrash()
    {
        using var gui = new GuiFixture();
        Rect extra = default;
        gui.Host(() =>
        {
            GUILayout.Label("always");
            if (Event.current.type == EventType.Repaint)
            {
                GUILayout.Button("only in repaint");
                extra = GUILayoutUtility.GetLastRect();
            }
        });

        gui.Frame();
        gui.Frame();
        // The button had no entry from the Layout pass, so it gets the placeholder rectangle
        // instead of failing. The second frame repeats the mismatch but must not log it again, and
        // the message names the component type.
        Assert.Equal(LayoutEntry.Placeholder, extra);
        var error = Assert.Single(gui.Errors());
        Assert.Contains("layout mismatch", error);
        Assert.Contains("GuiHost", error);
    }

    [Fact]
    public void AClickThatSwitchesTheScreenDrawsTheNewScreenInTheSameFrameWithoutErrors()
    {
        using var gui = new GuiFixture();
        bool second = false;
        // Registered first and disabled, so the click in the second component enables a component
        // that had no part in this frame's Layout.
        var late = gui.Host(() => GUILayout.Label("late", Plain()));
        late.enabled = false;
        gui.Host(() =>
        {
            if (!second)
            {
                if (GUILayout.Button("Open", Plain()))
                {
                    second = true;
                    late.enabled = true;
                }
            }
            else
            {
                GUILayout.Label("Title", Plain());
                GUILayout.BeginHorizontal();
                GUILayout.Button("Back", Plain());
                GUILayout.EndHorizontal();
            }
        });

        gui.Frame();
        gui.Click(5, 5);
        Assert.True(second);
        // The click changes the controls after Layout has run. Drawing the new screen without a
        // mismatch error requires a fresh layout before the Repaint.
        Assert.Equal(new[] { "late", "Title", "Back" }, GuiSystem.drawList.Texts());
        Assert.Empty(gui.Errors());
    }

    [Fact]
    public void UnbalancedGroupsAreReportedAndDoNotLeakIntoTheNextComponent()
    {
        using var gui = new GuiFixture();
        Rect second = default;
        gui.Host(() =>
        {
            GUILayout.BeginArea(R(300, 300, 100, 100));
            GUILayout.BeginHorizontal();
        });
        gui.Host(() =>
        {
            GUILayout.Label("ok", Plain());
            second = GUILayoutUtility.GetLastRect();
        });

        gui.Frame();
        // An area or row left open by the first component would move this label away from the
        // origin, for example to (300, 300).
        Assert.Equal(R(0, 0, 16, 20), second);
        Assert.NotEmpty(gui.Errors());
    }

    [Fact]
    public void AWindowThatLeavesAGroupOpenIsReportedByNameAndTheNextComponentIsNotShifted()
    {
        using var gui = new GuiFixture();
        Vector2 local = default;
        gui.Host(() => GUI.Window(3, R(200, 200, 100, 100), _ => GUI.BeginGroup(R(10, 10, 50, 50)), "w"));
        gui.Host(() => local = Event.current.mousePosition);

        gui.Frame(Event.MouseMove(new Vector2(40, 50)));
        // The pointer must read the same as on screen. A leaked window or group offset would be
        // subtracted from it.
        Assert.Equal(new Vector2(40, 50), local);
        var error = Assert.Single(gui.Errors());
        Assert.Contains("window 3", error);
    }

    [Fact]
    public void AnOnGuiThatThrowsInsideGroupsIsReportedOnceAsItsExceptionOnly()
    {
        using var gui = new GuiFixture();
        gui.Host(() =>
        {
            GUILayout.BeginArea(R(10, 10, 100, 100));
            GUILayout.BeginVertical();
            GUI.BeginGroup(R(0, 0, 50, 50));
            // Three groups are open at this point. They must be closed without an unbalanced-group
            // report of their own, and the same exception in later events and frames is logged
            // only once.
            throw new InvalidOperationException("boom");
        });

        gui.Frame();
        gui.Frame();
        var error = Assert.Single(gui.Errors());
        Assert.Contains("boom", error);
    }

    [Fact]
    public void AKeyThatAScreenReadsWithoutUsingItStillLaysTheNewScreenOutBeforeTheRepaint()
    {
        using var gui = new GuiFixture();
        bool editing = true;
        gui.Host(() =>
        {
            if (editing)
            {
                GUILayout.Label("value", Plain());
                if (Event.current.type == EventType.KeyDown && Event.current.keyCode == KeyCode.Return)
                {
                    // The event is deliberately left unused, so the relayout cannot depend on a
                    // control having consumed it. Without one, the row and button drawn at Repaint
                    // would have no matching layout entries.
                    editing = false;
                }
            }
            else
            {
                GUILayout.BeginHorizontal();
                GUILayout.Button("stored", Plain());
                GUILayout.EndHorizontal();
            }
        });

        gui.Frame();
        gui.Frame(Event.KeyDown(KeyCode.Return));
        Assert.Equal(new[] { "stored" }, GuiSystem.drawList.Texts());
        Assert.Empty(gui.Errors());
    }
}
