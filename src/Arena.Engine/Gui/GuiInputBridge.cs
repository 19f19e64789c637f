using System.Numerics;
using Arena.Engine.InputDevices;

namespace Arena.Engine.Gui;

/// <summary>Turns the input module's ordered events of the frame into GUI events.</summary>
internal static class GuiInputBridge
{
    private static readonly List<Event> Frame = new();

    /// <summary>This frame's events; the list is reused from frame to frame, so a frame without input allocates nothing.</summary>
    public static IReadOnlyList<Event> FrameEvents()
    {
        GuiState.mouseScreen = Input.guiMousePosition;
        Frame.Clear();
        var source = Input.events;
        for (int i = 0; i < source.Count; i++)
        {
            Frame.Add(Convert(source[i]));
        }

        return Frame;
    }

    internal static Event Convert(InputEvent e)
    {
        var modifiers = (e.shift ? EventModifiers.Shift : 0) | (e.control ? EventModifiers.Control : 0) | (e.alt ? EventModifiers.Alt : 0);
        return new Event
        {
            type = e.type switch
            {
                InputEventType.KeyDown or InputEventType.Char => EventType.KeyDown,
                InputEventType.KeyUp => EventType.KeyUp,
                InputEventType.MouseDown => EventType.MouseDown,
                InputEventType.MouseUp => EventType.MouseUp,
                InputEventType.MouseMove => EventType.MouseMove,
                InputEventType.MouseDrag => EventType.MouseDrag,
                _ => EventType.ScrollWheel,
            },
            keyCode = e.type == InputEventType.Char ? KeyCode.None : e.keyCode,
            character = e.character,
            screenMousePosition = e.mousePosition,
            button = e.button,

            // The input module counts a wheel turned away from the user as +y; the GUI scrolls content down for +y.
            delta = e.type == InputEventType.Scroll ? new Vector2(e.delta.X, -e.delta.Y) : e.delta,
            modifiers = modifiers,
            clickCount = e.type == InputEventType.MouseDown ? 1 : 0,
        };
    }
}
