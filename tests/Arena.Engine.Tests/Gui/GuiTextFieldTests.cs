/*
 * Checks text editing through key and character events. A field reacts to them only while it has
 * keyboard focus, which a click or FocusControl gives. Its caret and selection carry over between
 * frames, while the text itself lives in the captured variable that the callback passes in and
 * reassigns.
 */
using System.Numerics;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using static Arena.Engine.Tests.Gui.GuiFixture;

namespace Arena.Engine.Tests.Gui;

public class GuiTextFieldTests
{
    [Fact]
    public void ATextFieldTakesTypingBackspaceAndMaxLengthAndLosesFocusOnAnotherClick()
    {
        using var gui = new GuiFixture();
        string text = "";
        bool returnSeen = false;
        gui.Host(() =>
        {
            text = GUI.TextField(R(10, 10, 200, 30), text, 5, Plain(padding: 4));
            if (Event.current.type == EventType.KeyDown && Event.current.keyCode == KeyCode.Return)
            {
                returnSeen = true;
            }

            GUI.Button(R(10, 50, 100, 30), "Other", Plain());
        });

        gui.Type("ignored");
        Assert.Equal("", text);

        gui.Click(20, 20);
        // The sixth character exceeds the maximum length of 5 and is dropped.
        gui.Type("hello!");
        Assert.Equal("hello", text);

        gui.Frame(Event.KeyDown(KeyCode.Backspace));
        Assert.Equal("hell", text);
        gui.Frame(Event.KeyDown(KeyCode.LeftArrow), Event.Character('X'));
        // The caret moved from 4 to 3, so the X goes between the two l's.
        Assert.Equal("helXl", text);

        gui.Frame(Event.KeyDown(KeyCode.Return));
        // The single-line field leaves Return unused, so code after it can still react to the key.
        Assert.True(returnSeen);

        gui.Click(20, 60);
        Assert.Equal(0, GUIUtility.keyboardControl);
        gui.Type("zz");
        Assert.Equal("helXl", text);
    }

    [Fact]
    public void ClickingPlacesTheCaretAndShiftArrowsSelectTextThatTypingReplaces()
    {
        using var gui = new GuiFixture();
        string text = "abcdef";
        gui.Host(() => text = GUI.TextField(R(0, 0, 300, 30), text, Plain()));

        // x = 17 is nearest to the boundary after two glyphs, so the caret lands at 2. Two shifted
        // arrows then select "cd", which the Z replaces.
        gui.Click(2 * 8 + 1, 10);
        gui.Frame(
            Event.KeyDown(KeyCode.RightArrow, '\0', EventModifiers.Shift),
            Event.KeyDown(KeyCode.RightArrow, '\0', EventModifiers.Shift),
            Event.Character('Z'));
        Assert.Equal("abZef", text);

        gui.Frame(Event.KeyDown(KeyCode.A, '\0', EventModifiers.Control), Event.KeyDown(KeyCode.C, '\0', EventModifiers.Control), Event.KeyDown(KeyCode.Delete));
        Assert.Equal("", text);
        // After a paste the caret stands behind the inserted text, so the second paste appends.
        gui.Frame(Event.KeyDown(KeyCode.V, '\0', EventModifiers.Control), Event.KeyDown(KeyCode.V, '\0', EventModifiers.Control));
        Assert.Equal("abZefabZef", text);
    }

    [Fact]
    public void ANamedFieldCanBeFocusedFromCodeAndReportsItsName()
    {
        using var gui = new GuiFixture();
        string chat = "";
        gui.Host(() =>
        {
            GUI.SetNextControlName("Chat");
            chat = GUI.TextField(R(0, 0, 300, 30), chat, Plain());
            // No click is made: the focus requested during Layout must already hold when the first
            // character of the same frame arrives.
            GUI.FocusControl("Chat");
        });

        gui.Type("hi");
        Assert.Equal("hi", chat);
        Assert.Equal("Chat", GUI.GetNameOfFocusedControl());
    }

    [Fact]
    public void ATextAreaBreaksLinesOnReturnAndCountsThemInItsHeight()
    {
        using var gui = new GuiFixture();
        string text = "ab";
        float height = 0;
        var style = Plain();
        style.wordWrap = true;
        gui.Host(() =>
        {
            text = GUILayout.TextArea(text, style);
            height = GUILayoutUtility.GetLastRect().height;
        });

        gui.Click(15, 5);
        // Return comes as both a key and a '\r' character, but must add just one line break,
        // stored as '\n'. The click at 15 put the caret behind "ab", so the text ends as two lines
        // of 20.
        gui.Frame(Event.KeyDown(KeyCode.Return), Event.Character('\r'), Event.Character('c'));
        gui.Frame();
        Assert.Equal("ab\nc", text);
        Assert.Equal(40, height);
    }
}
