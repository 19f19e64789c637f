/*
 * Pairs raylib's keys and mouse buttons with engine key codes, and flips top-left coordinates to
 * bottom-left ones. EdgeTranslation turns both tables into dictionaries for the event path, while
 * RaylibInputSource walks them directly when it polls per-frame states, so one entry here serves
 * both paths. Those dictionaries require a raylib key or button to appear only once in its table.
 * GuiToScreen keeps no state: at a height of 720, y 20 becomes 700.
 */
using System.Numerics;
using Arena.Engine.InputDevices;
using Raylib_cs;

namespace Arena.Engine.Raylib.InputDevices;

/// <summary>How the window library's keys, mouse buttons and coordinates translate into the engine's.</summary>
internal static class RaylibInputMapping
{
    /// <summary>Every window key the engine knows, with its engine code.</summary>
    public static readonly IReadOnlyList<(KeyboardKey raylib, KeyCode key)> keys = BuildKeys();

    /// <summary>Mouse buttons in engine order: Mouse0 left, Mouse1 right, Mouse2 middle, then the side buttons.</summary>
    public static readonly IReadOnlyList<(MouseButton raylib, KeyCode key)> buttons =
    [
        (MouseButton.Left, KeyCode.Mouse0),
        (MouseButton.Right, KeyCode.Mouse1),
        (MouseButton.Middle, KeyCode.Mouse2),
        (MouseButton.Side, KeyCode.Mouse3),
        (MouseButton.Extra, KeyCode.Mouse4),
        (MouseButton.Forward, KeyCode.Mouse5),
        (MouseButton.Back, KeyCode.Mouse6),
    ];

    /// <summary>
    /// Scans the table from the start and returns the code of the first match, so the cost grows
    /// with the table's length. A key without an entry gives None rather than an exception.
    /// </summary>
    public static KeyCode ToKeyCode(KeyboardKey key)
    {
        foreach (var (raylib, code) in keys)
        {
            if (raylib == key)
            {
                return code;
            }
        }

        return KeyCode.None;
    }

    /// <summary>Window coordinates (origin top-left, as the GUI uses) to screen coordinates (origin bottom-left).</summary>
    public static Vector2 GuiToScreen(Vector2 gui, float screenHeight) => new(gui.X, screenHeight - gui.Y);

    /// <summary>
    /// Lists the irregular keys by hand, then appends the regular ranges. Listing a key by hand
    /// that a loop also adds would make EdgeTranslation's ToDictionary throw while its static
    /// fields are set up.
    /// </summary>
    private static List<(KeyboardKey, KeyCode)> BuildKeys()
    {
        // Engine codes may repeat: Escape and Back both give Escape, and KeyboardMenu and Menu
        // both give Menu. Enter and KpEnter stay apart as Return and KeypadEnter.
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Period, KeyCode.Period),
            (KeyboardKey.Slash, KeyCode.Slash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket),
            (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Back, KeyCode.Escape),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.CapsLock, KeyCode.CapsLock),
            (KeyboardKey.ScrollLock, KeyCode.ScrollLock),
            (KeyboardKey.NumLock, KeyCode.Numlock),
            (KeyboardKey.PrintScreen, KeyCode.Print),
            (KeyboardKey.Pause, KeyCode.Pause),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod),
            (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply),
            (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.LeftSuper, KeyCode.LeftWindows),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.RightSuper, KeyCode.RightWindows),
            (KeyboardKey.KeyboardMenu, KeyCode.Menu),
            (KeyboardKey.Menu, KeyCode.Menu),
        };

        // Digits, letters, F-keys and the keypad run in the same order on both sides.
        for (var i = 0; i < 10; i++)
        {
            // Adding an int to an enum value steps through its numbers, so this relies on the
            // digits being consecutive in both enums: i = 7 pairs Zero + 7 with Alpha0 + 7.
            map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            map.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, KeyCode.A + i));
        }

        for (var i = 0; i < 12; i++)
        {
            // The last step, i = 11, adds F12. Higher function keys get no entry, so
            // EdgeTranslation skips their events and ToKeyCode returns None.
            map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }

        return map;
    }
}
