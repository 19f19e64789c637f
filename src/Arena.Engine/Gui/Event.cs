using System.Numerics;
using Arena.Engine.InputDevices;

namespace Arena.Engine.Gui;

/// <summary>
/// The GUI event being processed. Mouse positions read in the current control space: inside a group or
/// scroll view, and under the GUI matrix, they are already converted to that space's coordinates.
/// </summary>
public sealed class Event
{
    internal static readonly Event Idle = new() { type = EventType.Ignore };

    private EventType eventType;

    public Event()
    {
    }

    public Event(Event other)
    {
        eventType = other.eventType;
        rawType = other.rawType;
        screenMousePosition = other.screenMousePosition;
        delta = other.delta;
        button = other.button;
        keyCode = other.keyCode;
        character = other.character;
        modifiers = other.modifiers;
        clickCount = other.clickCount;
    }

    /// <summary>The event of the GUI pass being run; outside a pass an ignored event.</summary>
    public static Event current
    {
        get
        {
            GuiSystem.EnsureInstalled();
            return GuiState.currentEvent;
        }

        set => GuiState.currentEvent = value ?? Idle;
    }

    public EventType type
    {
        get => eventType;
        set
        {
            eventType = value;
            if (value != EventType.Used && value != EventType.Ignore)
            {
                rawType = value;
            }
        }
    }

    /// <summary>The type the event had before it was used or ignored.</summary>
    public EventType rawType { get; private set; }

    /// <summary>Pointer position in screen pixels (origin top-left).</summary>
    public Vector2 screenMousePosition { get; set; }

    /// <summary>Pointer position in the current control space.</summary>
    public Vector2 mousePosition
    {
        get => GuiClip.ScreenToLocal(screenMousePosition);
        set => screenMousePosition = GuiClip.LocalToScreen(value);
    }

    /// <summary>Pointer movement of a drag (pixels), or wheel movement of a scroll (positive y scrolls down).</summary>
    public Vector2 delta { get; set; }

    public int button { get; set; }
    public KeyCode keyCode { get; set; }
    public char character { get; set; }
    public EventModifiers modifiers { get; set; }
    public int clickCount { get; set; }

    public bool shift => (modifiers & EventModifiers.Shift) != 0;
    public bool control => (modifiers & EventModifiers.Control) != 0;
    public bool alt => (modifiers & EventModifiers.Alt) != 0;

    public bool isMouse => eventType is EventType.MouseDown or EventType.MouseUp or EventType.MouseMove or EventType.MouseDrag;
    public bool isKey => eventType is EventType.KeyDown or EventType.KeyUp;
    public bool isScrollWheel => eventType == EventType.ScrollWheel;

    /// <summary>Marks the event consumed so that controls processed later ignore it.</summary>
    public void Use()
    {
        if (eventType is EventType.Repaint or EventType.Layout)
        {
            return;
        }

        eventType = EventType.Used;
    }

    public static Event MouseDown(Vector2 screen, int button = 0) => new() { type = EventType.MouseDown, screenMousePosition = screen, button = button, clickCount = 1 };

    public static Event MouseUp(Vector2 screen, int button = 0) => new() { type = EventType.MouseUp, screenMousePosition = screen, button = button };

    public static Event MouseMove(Vector2 screen) => new() { type = EventType.MouseMove, screenMousePosition = screen };

    public static Event MouseDrag(Vector2 screen, Vector2 delta, int button = 0) => new() { type = EventType.MouseDrag, screenMousePosition = screen, delta = delta, button = button };

    public static Event Scroll(Vector2 screen, Vector2 delta) => new() { type = EventType.ScrollWheel, screenMousePosition = screen, delta = delta };

    public static Event KeyDown(KeyCode key, char character = '\0', EventModifiers modifiers = EventModifiers.None) =>
        new() { type = EventType.KeyDown, keyCode = key, character = character, modifiers = modifiers };

    public static Event KeyUp(KeyCode key, EventModifiers modifiers = EventModifiers.None) => new() { type = EventType.KeyUp, keyCode = key, modifiers = modifiers };

    /// <summary>A typed character (sent as a key-down event without a key code).</summary>
    public static Event Character(char c) => new() { type = EventType.KeyDown, character = c };

    public override string ToString() => $"Event {type} key={keyCode} char={(int)character} mouse={screenMousePosition}";
}
