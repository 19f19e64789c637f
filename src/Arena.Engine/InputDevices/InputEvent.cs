using System.Numerics;

namespace Arena.Engine.InputDevices;

/// <summary>
/// One input happening of this frame, in the order it occurred. Mouse positions are GUI coordinates
/// (origin top-left). <c>delta</c> is the mouse movement for moves and drags, and the wheel movement for
/// <see cref="InputEventType.Scroll"/> (+y = wheel turned away from the user).
/// </summary>
public readonly record struct InputEvent(
    InputEventType type,
    KeyCode keyCode,
    char character,
    Vector2 mousePosition,
    int button,
    Vector2 delta,
    bool shift,
    bool control,
    bool alt);
