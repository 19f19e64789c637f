/*
 * Checks how raw device actions become the per-frame state, events, axes and touches that game
 * code reads from Input. A test queues actions on a ScriptedInput, calls Step to run one engine
 * frame, and then reads the static Input or a TouchScreenKeyboard. Edges such as key-down hold for
 * one frame, so the number of Step calls between an action and its check matters. Input is static,
 * so the constructor resets the engine before installing the script.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;

namespace Arena.Engine.Tests.InputDevices;


public sealed class InputTests
{
    /// <summary>
    /// The height is needed to flip the mouse's y: GUI coordinates grow downward, screen
    /// coordinates upward.
    /// </summary>
    private readonly ScriptedInput script = new() { screenHeight = 600f };

    public InputTests()
    {
        // Reset comes before SetSource, so the script is attached to a fresh engine and keys left
        // held by an earlier test do not leak in.
        EngineLoop.Reset();
        Input.SetSource(script);
    }

    [Fact]
    public void HeldKeyHasDownEdgeInFirstFrameAndUpEdgeAfterRelease()
    {
        script.Hold(KeyCode.W);
        Step();
        // 119 is the numeric code of W, so the integer overload must agree with the enum one.
        Assert.True(Input.GetKey(KeyCode.W) && Input.GetKeyDown(KeyCode.W) && Input.GetKey(119));
        Assert.False(Input.GetKeyUp(KeyCode.W));
        Assert.True(Input.anyKey && Input.anyKeyDown);

        // No new action is queued: the key stays held, but its down edge has passed.
        Step();
        Assert.True(Input.GetKey(KeyCode.W));
        Assert.False(Input.GetKeyDown(KeyCode.W) || Input.anyKeyDown);

        script.Release(KeyCode.W);
        Step();
        Assert.False(Input.GetKey(KeyCode.W) || Input.anyKey);
        Assert.True(Input.GetKeyUp(KeyCode.W));

        Step();
        Assert.False(Input.GetKeyUp(KeyCode.W));
    }

    [Fact]
    public void PressAndReleaseInOneFrameIsStillSeenAsDownAndUp()
    {
        // Both edges come from what happened during the frame, whereas GetKey shows the state at
        // its end, so a quick tap is not lost.
        script.Tap(KeyCode.Space);
        Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetKeyUp(KeyCode.Space) && Input.anyKeyDown);
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(100000)]
    public void CodesOutsideTheTableAreNeverHeld(int code)
    {
        script.Hold(KeyCode.A);
        // Holding a code outside the table must neither throw nor register, and the valid A key
        // held beside it must not show up under that code.
        script.Hold((KeyCode)code);
        Step();
        Assert.False(Input.GetKey(code) || Input.GetKeyDown(code) || Input.GetKeyUp(code));
    }

    [Fact]
    public void MouseIsReportedInScreenCoordinatesAndEventsInGuiCoordinates()
    {
        script.MoveMouse(new Vector2(100, 50));
        Step();
        // 600 - 50 = 550. Events keep the unflipped y of 50, as the click below shows with (120,
        // 60).
        Assert.Equal(new Vector3(100, 550, 0), Input.mousePosition);
        Assert.Equal(InputEventType.MouseMove, Assert.Single(Input.events).type);

        // A scripted click moves and presses in the next frame and releases in the one after, so
        // the button is still held after this Step.
        script.Click(new Vector2(120, 60));
        Step();
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButton(0) && Input.GetKey(KeyCode.Mouse0));
        Assert.Equal([InputEventType.MouseMove, InputEventType.MouseDown], Input.events.Select(e => e.type));
        Assert.Equal(new Vector2(120, 60), Input.events[1].mousePosition);
        Assert.Equal(0, Input.events[1].button);

        Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(InputEventType.MouseUp, Assert.Single(Input.events).type);
    }

    [Fact]
    public void MovingWithAButtonHeldIsADragWithItsDelta()
    {
        script.MoveMouse(new Vector2(10, 10));
        script.HoldMouse(1);
        // This Step consumes the first move and the press, so the next frame holds the drag alone.
        Step();
        script.MoveMouse(new Vector2(15, 30));
        Step();
        var drag = Assert.Single(Input.events);
        Assert.Equal(InputEventType.MouseDrag, drag.type);
        Assert.Equal(new Vector2(5, 20), drag.delta);
        Assert.Equal(1, drag.button);
        // The axes are the movement times 0.1: 5 gives 0.5, and 20 downward gives -2 because the
        // vertical axis points up.
        Assert.Equal(0.5f, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-2f, Input.GetAxis("Mouse Y"), 5);
    }

    [Fact]
    public void EventsKeepTheirOrderAndCarryModifiers()
    {
        script.Hold(KeyCode.LeftShift);
        // Backspace counts as a typed character, so it appears in inputString and has its own Char
        // event.
        script.TypeText("Пр\b");
        script.Tap(KeyCode.A);
        Step();
        Assert.Equal("Пр\b", Input.inputString);
        // The first KeyDown is the shift key and the last two events are the tap of A. Shift is
        // still held then, so event 4 carries it.
        Assert.Equal(
            [InputEventType.KeyDown, InputEventType.Char, InputEventType.Char, InputEventType.Char, InputEventType.KeyDown, InputEventType.KeyUp],
            Input.events.Select(e => e.type));
        Assert.Equal('П', Input.events[1].character);
        Assert.Equal(KeyCode.A, Input.events[4].keyCode);
        Assert.True(Input.events[4].shift);
        Assert.False(Input.events[4].control);

        Step();
        Assert.Equal("", Input.inputString);
        Assert.Empty(Input.events);
    }

    [Fact]
    public void PressingAHeldKeyAgainIsARepeatEventWithoutANewDownEdge()
    {
        script.Hold(KeyCode.Backspace);
        Step();
        // A second Hold without a Release acts like keyboard auto-repeat: text fields get another
        // KeyDown event, but game code sees no new press.
        script.Hold(KeyCode.Backspace);
        Step();
        Assert.False(Input.GetKeyDown(KeyCode.Backspace));
        Assert.Equal(InputEventType.KeyDown, Assert.Single(Input.events).type);
    }

    [Fact]
    public void WheelMovementLastsOneFrame()
    {
        script.Scroll(new Vector2(0, 2));
        Step();
        Assert.Equal(new Vector2(0, 2), Input.mouseScrollDelta);
        // The scroll axis is scaled by 0.1, so 2 notches read as 0.2.
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(InputEventType.Scroll, Assert.Single(Input.events).type);
        Step();
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
    }

    /// <summary>
    /// The axes jump to their full value in one frame without smoothing, and opposite keys cancel:
    /// -1 + 1 = 0.
    /// </summary>
    [Theory]
    [InlineData("Horizontal", new[] { KeyCode.A }, -1f)]
    [InlineData("Horizontal", new[] { KeyCode.RightArrow }, 1f)]
    [InlineData("Horizontal", new[] { KeyCode.A, KeyCode.D }, 0f)]
    [InlineData("Vertical", new[] { KeyCode.W }, 1f)]
    [InlineData("Vertical", new[] { KeyCode.DownArrow }, -1f)]
    [InlineData("Vertical", new KeyCode[0], 0f)]
    public void KeyAxesFollowWasdAndArrows(string axis, KeyCode[] held, float expected)
    {
        foreach (var key in held)
        {
            script.Hold(key);
        }

        Step();
        Assert.Equal(expected, Input.GetAxis(axis));
    }

    [Fact]
    public void UnknownAxisNameIsAClearError()
    {
        var error = Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
        Assert.Contains("\"Jump\"", error.Message);
    }

    [Fact]
    public void FingersGoThroughBeganStationaryMovedEnded()
    {
        script.Touch(3, new Vector2(100, 100));
        Step();
        // The argument of GetTouch is a position in the list, not a finger id, so finger 3 is
        // touch 0.
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.Equal(3, Input.GetTouch(0).fingerId);

        Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);

        script.Touch(3, new Vector2(110, 95));
        Step();
        var moved = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.phase);
        Assert.Equal(new Vector2(10, -5), moved.deltaPosition);

        // A lifted finger stays listed for one frame as Ended, so that the game can react, and is
        // gone after the next Step.
        script.Lift(3);
        Step();
        Assert.Equal(TouchPhase.Ended, Assert.Single(Input.touches).phase);

        Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void AFingerTappedBetweenTwoFramesBeginsInOneAndEndsInTheNext()
    {
        // Unlike a key tap, the touch is spread over two frames, because a touch has a single
        // phase per frame. The simulated mouse button follows it.
        script.TapTouch(4, new Vector2(30, 40));
        Step();
        var began = Assert.Single(Input.touches);
        Assert.Equal((4, TouchPhase.Began, new Vector2(30, 40)), (began.fingerId, began.phase, began.position));
        Assert.True(Input.GetMouseButtonDown(0));

        Step();
        Assert.Equal(TouchPhase.Ended, Assert.Single(Input.touches).phase);
        Assert.True(Input.GetMouseButtonUp(0));

        Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void CanceledFingerReportsCanceledOnce()
    {
        script.Touch(1, new Vector2(5, 5));
        script.Touch(2, new Vector2(50, 50));
        Step();
        Assert.Equal(2, Input.touchCount);
        script.CancelTouch(2);
        Step();
        // Finger 1 has not moved, so it is Stationary while finger 2 reports its cancellation.
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Canceled], Input.touches.Select(t => t.phase));
        Step();
        Assert.Equal(1, Assert.Single(Input.touches).fingerId);
    }

    [Fact]
    public void FirstFingerActsAsLeftMouseButtonWhenSimulationIsOn()
    {
        script.Touch(0, new Vector2(30, 500));
        Step();
        Assert.True(Input.GetMouseButtonDown(0));
        // Touch positions are already in screen coordinates, so y stays 500 instead of being
        // flipped as for the mouse.
        Assert.Equal(new Vector3(30, 500, 0), Input.mousePosition);
        script.Lift(0);
        Step();
        Assert.True(Input.GetMouseButtonUp(0));

        // Switched off after the finger has been lifted and its release seen, so no simulated
        // press is left over.
        Input.simulateMouseWithTouches = false;
        script.Touch(0, new Vector2(30, 500));
        Step();
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void WithMultiTouchOffOnlyTheFirstFingerCounts()
    {
        Input.multiTouchEnabled = false;
        script.Touch(4, new Vector2(1, 1));
        Step();
        script.Touch(2, new Vector2(2, 2));
        Step();
        // The first finger is the one that landed first, not the one with the lowest id: 4 stays
        // and 2 is ignored.
        Assert.Equal(4, Assert.Single(Input.touches).fingerId);
    }

    [Fact]
    public void TouchKeyboardTakesTypedTextUntilReturn()
    {
        var keyboard = TouchScreenKeyboard.Open("Вас");
        // The backspace removes only the "!", leaving "я" and "n" to follow the initial text.
        script.TypeText("я!\bn");
        Step();
        Assert.Equal("Васяn", keyboard.text);
        Assert.True(keyboard.active && TouchScreenKeyboard.visible);

        // Return closes the keyboard at once, so the characters after it in the same frame are
        // dropped.
        script.TypeText("\rignored");
        Step();
        Assert.True(keyboard.done);
        Assert.False(keyboard.wasCanceled || TouchScreenKeyboard.visible);
        Assert.Equal("Васяn", keyboard.text);
    }

    [Fact]
    public void TouchKeyboardIsCanceledByEscapeOrByOpeningAnother()
    {
        var first = TouchScreenKeyboard.Open("");
        var second = TouchScreenKeyboard.Open("x");
        // Opening another keyboard cancels the first immediately, without a Step.
        Assert.True(first.wasCanceled);
        script.Tap(KeyCode.Escape);
        Step();
        Assert.True(second.wasCanceled);
        Assert.False(second.done);
    }

    /// <summary>
    /// One frame of 0.02 s; queued actions become visible in Input only after it.
    /// </summary>
    private static void Step() => EngineLoop.Step(0.02f);
}
