/*
 * Feeds hand-written lists of key and button events through EdgeTranslation and reads the outcome
 * from the static Input class. Frame resets the engine, installs a Replay as the input source and
 * runs one step, during which Poll is called; the assertions then see the state of that single
 * frame. The last test leaves this path and checks the native function addresses that
 * WindowEventHook finds.
 */
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Raylib.InputDevices;
using Raylib_cs;

namespace Arena.Engine.Raylib.Tests.InputDevices;

/// <summary>The window's own key and button events, in order, become the engine's edges.</summary>
public sealed class WindowEventTests
{
    private sealed class Replay(IReadOnlyList<KeyEdge> edges) : IInputSource
    {
        public bool tapped { get; private set; }

        public void Poll(InputFrame frame)
        {
            // Apply turns the edges into key and button state and reports whether they held a tap;
            // TypeControls adds the typed control characters to the same frame.
            tapped = EdgeTranslation.Apply(edges, frame);
            EdgeTranslation.TypeControls(edges, frame);
        }
    }

    private static Replay Frame(params KeyEdge[] edges)
    {
        EngineLoop.Reset();
        var replay = new Replay(edges);
        Input.SetSource(replay);
        EngineLoop.Step(0.02f);
        return replay;
    }

    /// <summary>
    /// The flag says which enum the number came from, which matters because MouseButton and
    /// KeyboardKey values overlap once cast to int.
    /// </summary>
    private static KeyEdge Button(MouseButton button, KeyAction action) => new((int)button, true, action);

    private static KeyEdge Key(KeyboardKey key, KeyAction action) => new((int)key, false, action);

    [Fact]
    public void A_click_between_two_frames_is_down_and_up_in_one_frame_and_a_tap()
    {
        var replay = Frame(Button(MouseButton.Left, KeyAction.Press), Button(MouseButton.Left, KeyAction.Release));
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0));
        // The release came last, so the button is not held, although both of its edges are still
        // reported for this frame.
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal([InputEventType.MouseDown, InputEventType.MouseUp], Input.events.Select(e => e.type));
        Assert.True(replay.tapped);
    }

    [Fact]
    public void Keys_keep_press_release_and_repeat_and_F12_reaches_the_game()
    {
        var replay = Frame(
            Key(KeyboardKey.F12, KeyAction.Press),
            Key(KeyboardKey.F12, KeyAction.Release),
            Key(KeyboardKey.Backspace, KeyAction.Press),
            Key(KeyboardKey.Backspace, KeyAction.Repeat),
            Key(KeyboardKey.Enter, KeyAction.Press),
            Button(MouseButton.Right, KeyAction.Press));
        Assert.True(Input.GetKeyDown(KeyCode.F12) && Input.GetKeyUp(KeyCode.F12));
        Assert.True(Input.GetKey(KeyCode.Backspace) && Input.GetKey(KeyCode.Return));
        // Backspace types once for the press and once for the repeat, Enter types a carriage
        // return, and F12 types nothing.
        Assert.Equal("\b\b\r", Input.inputString);
        Assert.True(Input.GetMouseButton(1));
        // F12 went down and up within the frame, yet that does not count as a tap.
        Assert.False(replay.tapped);
        Input.SetSource(null);
    }

    [SkippableFact]
    public void The_bundled_GLFW_functions_are_found_in_the_window_library()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the symbol table is read on Linux only");
        var functions = WindowEventHook.GlfwFunctions();
        Assert.NotNull(functions);
        var (current, setKey, setButton) = functions.Value;
        Assert.True(current != 0 && setKey != 0 && setButton != 0);
        Assert.Equal(3, new[] { current, setKey, setButton }.Distinct().Count());
        // With no window open, GLFW's current context is none.
        unsafe
        {
            // Calling the address as a C function without arguments shows that it leads to working
            // code, which the non-zero check alone cannot.
            Assert.Equal(0, ((delegate* unmanaged[Cdecl]<nint>)current)());
        }
    }
}
