/*
 * Pins the tables and arithmetic that turn raylib's keys, mouse buttons and GUI positions into the
 * engine's own. The calls go straight to RaylibInputMapping with fixed values, so no window is
 * needed. Key codes are checked as numbers too, because a mapping can be right by name while the
 * enum behind it has been renumbered.
 */
using System.Numerics;
using Arena.Engine.InputDevices;
using Arena.Engine.Raylib.InputDevices;
using Raylib_cs;

namespace Arena.Engine.Raylib.Tests.InputDevices;

public sealed class RaylibInputMappingTests
{
    [Theory]
    [InlineData(KeyboardKey.W, KeyCode.W, 119)]
    [InlineData(KeyboardKey.A, KeyCode.A, 97)]
    [InlineData(KeyboardKey.One, KeyCode.Alpha1, 49)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape, 27)]
    [InlineData(KeyboardKey.Enter, KeyCode.Return, 13)]
    [InlineData(KeyboardKey.Tab, KeyCode.Tab, 9)]
    [InlineData(KeyboardKey.Space, KeyCode.Space, 32)]
    [InlineData(KeyboardKey.Backspace, KeyCode.Backspace, 8)]
    [InlineData(KeyboardKey.Up, KeyCode.UpArrow, 273)]
    [InlineData(KeyboardKey.Down, KeyCode.DownArrow, 274)]
    [InlineData(KeyboardKey.Right, KeyCode.RightArrow, 275)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow, 276)]
    [InlineData(KeyboardKey.End, KeyCode.End, 279)]
    [InlineData(KeyboardKey.F1, KeyCode.F1, 282)]
    [InlineData(KeyboardKey.F4, KeyCode.F4, 285)]
    [InlineData(KeyboardKey.F6, KeyCode.F6, 287)]
    [InlineData(KeyboardKey.F11, KeyCode.F11, 292)]
    [InlineData(KeyboardKey.F12, KeyCode.F12, 293)]
    [InlineData(KeyboardKey.LeftShift, KeyCode.LeftShift, 304)]
    [InlineData(KeyboardKey.RightControl, KeyCode.RightControl, 305)]
    [InlineData(KeyboardKey.Kp7, KeyCode.Keypad7, 263)]
    [InlineData(KeyboardKey.Grave, KeyCode.BackQuote, 96)]
    [InlineData(KeyboardKey.Back, KeyCode.Escape, 27)]
    public void WindowKeysMapOntoTheGamesNumbering(KeyboardKey raylib, KeyCode expected, int code)
    {
        Assert.Equal(expected, RaylibInputMapping.ToKeyCode(raylib));
        // Looks only at the engine's enum, not at the mapping, so a changed KeyCode value fails
        // here even when ToKeyCode still returns the right name.
        Assert.Equal(code, (int)expected);
    }

    [Fact]
    public void EveryWindowKeyExceptVolumeAndNullHasAnEngineCode()
    {
        // ToKeyCode answers KeyCode.None for a key it doesn't know, so a window key that lacks a
        // mapping turns up in this list.
        var unmapped = Enum.GetValues<KeyboardKey>()
            .Where(k => RaylibInputMapping.ToKeyCode(k) == KeyCode.None)
            .ToArray();
        // Order() sorts by numeric value, so the expected keys must be listed in ascending order.
        Assert.Equal([KeyboardKey.Null, KeyboardKey.VolumeUp, KeyboardKey.VolumeDown], unmapped.Order());
    }

    [Fact]
    public void MouseButtonsMapInOrder()
    {
        // The seven buttons must take the codes 323 to 329 in table order, with right at index 1
        // and middle at index 2.
        Assert.Equal(Enumerable.Range(323, 7), RaylibInputMapping.buttons.Select(b => (int)b.key));
        Assert.Equal(MouseButton.Left, RaylibInputMapping.buttons[0].raylib);
        Assert.Equal(MouseButton.Right, RaylibInputMapping.buttons[1].raylib);
        Assert.Equal(MouseButton.Middle, RaylibInputMapping.buttons[2].raylib);
    }

    [Theory]
    [InlineData(0, 0, 720, 0, 720)]
    [InlineData(100, 700, 720, 100, 20)]
    [InlineData(640, 360, 720, 640, 360)]
    public void GuiCoordinatesFlipIntoScreenCoordinates(float x, float y, float height, float sx, float sy)
    {
        // Only y changes, to height - y: 700 in a 720-high window becomes 20.
        Assert.Equal(new Vector2(sx, sy), RaylibInputMapping.GuiToScreen(new Vector2(x, y), height));
    }
}
