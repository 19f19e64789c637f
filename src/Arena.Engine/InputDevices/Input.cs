using Arena.Engine.Core;
using System.Numerics;
using System.Text;

namespace Arena.Engine.InputDevices;

/// <summary>
/// Keyboard, mouse and touch state of the current frame. A source (<see cref="SetSource"/>) is polled at the
/// start of every engine frame; presses and releases become held state plus one-frame down/up edges, and
/// everything is also kept as an ordered list of <see cref="events"/> for the GUI.
/// </summary>
public static class Input
{
    private const int KeySlots = 512;
    private const float MouseAxisScale = 0.1f;

    private static readonly bool[] held = new bool[KeySlots];
    private static readonly bool[] down = new bool[KeySlots];
    private static readonly bool[] up = new bool[KeySlots];
    private static readonly InputFrame frame = new();
    private static readonly List<InputEvent> frameEvents = new();
    private static readonly StringBuilder typed = new();
    private static readonly TouchTracker touchTracker = new();
    private static IInputSource? source;
    private static int heldCount;
    private static bool anyDown;
    private static Vector2 guiMouse;
    private static Vector2 mouseDelta;
    private static Vector2 scroll;
    private static float screenHeight;

    static Input() => EngineLoop.Resetting += Reset;

    /// <summary>Mouse position in screen coordinates (origin bottom-left, z = 0).</summary>
    public static Vector3 mousePosition => new(guiMouse.X, screenHeight - guiMouse.Y, 0f);

    /// <summary>Mouse position in GUI coordinates (origin top-left).</summary>
    internal static Vector2 guiMousePosition => guiMouse;

    /// <summary>Wheel movement this frame; +y is away from the user.</summary>
    public static Vector2 mouseScrollDelta => scroll;

    /// <summary>Characters typed this frame ('\b' for backspace, '\r' or '\n' for return).</summary>
    public static string inputString { get; private set; } = "";

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool anyKey => heldCount > 0;

    /// <summary>True in the frame in which any key or mouse button went down.</summary>
    public static bool anyKeyDown => anyDown;

    /// <summary>This frame's input in the order it happened.</summary>
    public static IReadOnlyList<InputEvent> events => frameEvents;

    /// <summary>The fingers on the screen this frame, including those that ended or were canceled in it.</summary>
    public static Touch[] touches => touchTracker.Current.ToArray();

    public static int touchCount => touchTracker.Current.Count;

    /// <summary>When false only the first finger on the screen is reported.</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>When true the first finger also acts as the left mouse button.</summary>
    public static bool simulateMouseWithTouches { get; set; } = true;

    /// <summary>Installs the source polled at the start of every frame (null: no input).</summary>
    public static void SetSource(IInputSource? newSource)
    {
        source = newSource;
        // Other modules run at frame start too (web results), so join the hook rather than take it over.
        EngineLoop.InputPoll -= Poll;
        EngineLoop.InputPoll += Poll;
    }

    public static Touch GetTouch(int index) => touchTracker.Current[index];

    public static bool GetKey(KeyCode key) => Read(held, (int)key);

    public static bool GetKey(int key) => Read(held, key);

    public static bool GetKeyDown(KeyCode key) => Read(down, (int)key);

    public static bool GetKeyDown(int key) => Read(down, key);

    public static bool GetKeyUp(KeyCode key) => Read(up, (int)key);

    public static bool GetKeyUp(int key) => Read(up, key);

    public static bool GetMouseButton(int button) => IsMouseButton(button) && held[MouseKey(button)];

    public static bool GetMouseButtonDown(int button) => IsMouseButton(button) && down[MouseKey(button)];

    public static bool GetMouseButtonUp(int button) => IsMouseButton(button) && up[MouseKey(button)];

    /// <summary>
    /// "Horizontal" and "Vertical" from the WASD and arrow keys (-1, 0 or 1: keys have no travel), "Mouse X" and
    /// "Mouse Y" from this frame's mouse movement, "Mouse ScrollWheel" from the wheel.
    /// </summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => Digital(KeyCode.A, KeyCode.LeftArrow, KeyCode.D, KeyCode.RightArrow),
        "Vertical" => Digital(KeyCode.S, KeyCode.DownArrow, KeyCode.W, KeyCode.UpArrow),
        "Mouse X" => mouseDelta.X * MouseAxisScale,
        "Mouse Y" => -mouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => scroll.Y * MouseAxisScale,
        _ => throw new ArgumentException(
            $"input axis \"{axisName}\" does not exist; use Horizontal, Vertical, Mouse X, Mouse Y or Mouse ScrollWheel",
            nameof(axisName)),
    };

    /// <summary>Reads the source for a new frame; the engine calls it at the start of each step.</summary>
    internal static void Poll()
    {
        frame.Clear();
        frame.screenHeight = Screen.height;
        source?.Poll(frame);
        Apply(frame);
    }

    /// <summary>Forgets all state and the source (a fresh engine world).</summary>
    private static void Reset()
    {
        source = null;
        Array.Clear(held);
        heldCount = 0;
        ClearFrameState();
        guiMouse = Vector2.Zero;
        screenHeight = 0f;
        touchTracker.Clear();
        TouchScreenKeyboard.Reset();
        multiTouchEnabled = true;
        simulateMouseWithTouches = true;
    }

    private static void Apply(InputFrame input)
    {
        ClearFrameState();
        screenHeight = input.screenHeight;
        foreach (var change in input.Changes)
        {
            ApplyChange(change);
        }

        touchTracker.Update(input, multiTouchEnabled, Time.unscaledDeltaTime);
        if (simulateMouseWithTouches)
        {
            SimulateMouse();
        }

        inputString = typed.ToString();
        TouchScreenKeyboard.Type(inputString, down[(int)KeyCode.Escape]);
    }

    private static void ClearFrameState()
    {
        Array.Clear(down);
        Array.Clear(up);
        anyDown = false;
        frameEvents.Clear();
        typed.Clear();
        inputString = "";
        scroll = Vector2.Zero;
        mouseDelta = Vector2.Zero;
    }

    private static void ApplyChange(InputChange change)
    {
        switch (change.kind)
        {
            case InputChangeKind.Press:
                PressKey(change.key);
                break;
            case InputChangeKind.Release:
                ReleaseKey(change.key);
                break;
            case InputChangeKind.MouseMove:
                MoveMouse(change.vector);
                break;
            case InputChangeKind.Scroll:
                scroll += change.vector;
                AddEvent(InputEventType.Scroll, KeyCode.None, '\0', -1, change.vector);
                break;
            case InputChangeKind.Char:
                typed.Append(change.character);
                AddEvent(InputEventType.Char, KeyCode.None, change.character, -1, Vector2.Zero);
                break;
        }
    }

    private static void PressKey(KeyCode key)
    {
        var slot = (int)key;
        if (slot <= 0 || slot >= KeySlots)
        {
            return;
        }

        var wasHeld = held[slot];
        if (!wasHeld)
        {
            held[slot] = true;
            down[slot] = true;
            heldCount++;
            anyDown = true;
        }

        var button = ButtonOf(key);
        if (button < 0)
        {
            AddEvent(InputEventType.KeyDown, key, '\0', -1, Vector2.Zero);
        }
        else if (!wasHeld)
        {
            AddEvent(InputEventType.MouseDown, key, '\0', button, Vector2.Zero);
        }
    }

    private static void ReleaseKey(KeyCode key)
    {
        var slot = (int)key;
        if (slot <= 0 || slot >= KeySlots || !held[slot])
        {
            return;
        }

        held[slot] = false;
        up[slot] = true;
        heldCount--;
        var button = ButtonOf(key);
        AddEvent(button < 0 ? InputEventType.KeyUp : InputEventType.MouseUp, key, '\0', button, Vector2.Zero);
    }

    private static void MoveMouse(Vector2 position)
    {
        var delta = position - guiMouse;
        if (delta == Vector2.Zero)
        {
            return;
        }

        guiMouse = position;
        mouseDelta += delta;
        var dragging = AnyMouseButtonHeld();
        AddEvent(dragging ? InputEventType.MouseDrag : InputEventType.MouseMove, KeyCode.None, '\0', dragging ? FirstHeldButton() : -1, delta);
    }

    private static void SimulateMouse()
    {
        if (touchTracker.Current.Count == 0)
        {
            return;
        }

        var primary = touchTracker.Current[0];
        var gui = new Vector2(primary.position.X, screenHeight - primary.position.Y);
        switch (primary.phase)
        {
            case TouchPhase.Began:
                MoveMouse(gui);
                PressKey(KeyCode.Mouse0);
                break;
            case TouchPhase.Moved:
                MoveMouse(gui);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                ReleaseKey(KeyCode.Mouse0);
                break;
        }
    }

    private static void AddEvent(InputEventType type, KeyCode key, char character, int button, Vector2 delta) =>
        frameEvents.Add(new InputEvent(
            type,
            key,
            character,
            guiMouse,
            button,
            delta,
            held[(int)KeyCode.LeftShift] || held[(int)KeyCode.RightShift],
            held[(int)KeyCode.LeftControl] || held[(int)KeyCode.RightControl],
            held[(int)KeyCode.LeftAlt] || held[(int)KeyCode.RightAlt] || held[(int)KeyCode.AltGr]));

    private static float Digital(KeyCode negative, KeyCode negativeAlt, KeyCode positive, KeyCode positiveAlt)
    {
        var value = 0f;
        if (GetKey(negative) || GetKey(negativeAlt))
        {
            value -= 1f;
        }

        if (GetKey(positive) || GetKey(positiveAlt))
        {
            value += 1f;
        }

        return value;
    }

    private static bool Read(bool[] table, int key) => key > 0 && key < KeySlots && table[key];

    private static bool IsMouseButton(int button) => button >= 0 && button <= KeyCode.Mouse6 - KeyCode.Mouse0;

    private static int MouseKey(int button) => (int)KeyCode.Mouse0 + button;

    private static int ButtonOf(KeyCode key) =>
        key >= KeyCode.Mouse0 && key <= KeyCode.Mouse6 ? key - KeyCode.Mouse0 : -1;

    private static bool AnyMouseButtonHeld() => FirstHeldButton() >= 0;

    private static int FirstHeldButton()
    {
        for (var b = 0; b <= KeyCode.Mouse6 - KeyCode.Mouse0; b++)
        {
            if (held[MouseKey(b)])
            {
                return b;
            }
        }

        return -1;
    }
}
