using Arena.Engine.InputDevices;
using Raylib_cs;

namespace Arena.Engine.Raylib.InputDevices;

/// <summary>Turns the window's ordered key and button events into the engine's presses and releases.</summary>
internal static class EdgeTranslation
{
    private static readonly Dictionary<int, KeyCode> Keys = RaylibInputMapping.keys.ToDictionary(k => (int)k.raylib, k => k.key);
    private static readonly Dictionary<int, KeyCode> Buttons = RaylibInputMapping.buttons.ToDictionary(b => (int)b.raylib, b => b.key);

    /// <summary>
    /// Reports every event in order (a key repeat is a press of a held key); true when the left button went down
    /// and came up again among them (a tap).
    /// </summary>
    public static bool Apply(IReadOnlyList<KeyEdge> edges, InputFrame frame)
    {
        var leftDown = false;
        var tapped = false;
        foreach (var edge in edges)
        {
            if (!(edge.isMouseButton ? Buttons : Keys).TryGetValue(edge.code, out var key))
            {
                continue;
            }

            if (edge.action == KeyAction.Release)
            {
                frame.Release(key);
                tapped |= key == KeyCode.Mouse0 && leftDown;
            }
            else
            {
                frame.Press(key);
                leftDown |= key == KeyCode.Mouse0;
            }
        }

        return tapped;
    }

    /// <summary>Types '\b' for each backspace press or repeat and '\r' for each return press.</summary>
    public static void TypeControls(IReadOnlyList<KeyEdge> edges, InputFrame frame)
    {
        foreach (var edge in edges)
        {
            if (edge.isMouseButton || edge.action == KeyAction.Release)
            {
                continue;
            }

            if (edge.code == (int)KeyboardKey.Backspace)
            {
                frame.Type('\b');
            }
            else if (edge.action == KeyAction.Press && edge.code is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter)
            {
                frame.Type('\r');
            }
        }
    }
}
