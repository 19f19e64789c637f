namespace Arena.Engine.InputDevices;

/// <summary>Kinds of raw input happenings the GUI turns into its own events.</summary>
public enum InputEventType
{
    KeyDown,
    KeyUp,
    MouseDown,
    MouseUp,
    MouseMove,
    MouseDrag,
    Scroll,
    Char,
}
