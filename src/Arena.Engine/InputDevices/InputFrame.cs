using System.Numerics;

namespace Arena.Engine.InputDevices;

/// <summary>
/// What a source reports for one frame: key and button presses and releases, mouse movement (GUI
/// coordinates, origin top-left), wheel movement, typed characters, and the fingers currently on the
/// screen (screen coordinates, origin bottom-left). <see cref="Input"/> turns it into state and events.
/// </summary>
public sealed class InputFrame
{
    private readonly List<InputChange> changes = new();
    private readonly Dictionary<int, Vector2> fingers = new();
    private readonly HashSet<int> canceledFingers = new();
    private readonly Dictionary<int, Vector2> tappedFingers = new();

    /// <summary>Height of the window in pixels, used to turn GUI coordinates into screen coordinates.</summary>
    public float screenHeight { get; set; }

    internal IReadOnlyList<InputChange> Changes => changes;

    internal IReadOnlyDictionary<int, Vector2> Fingers => fingers;

    internal IReadOnlySet<int> CanceledFingers => canceledFingers;

    internal IReadOnlyDictionary<int, Vector2> TappedFingers => tappedFingers;

    /// <summary>A key or mouse button (Mouse0..Mouse6) went down; pressing a held key again is a key repeat.</summary>
    public void Press(KeyCode key) => changes.Add(new InputChange(InputChangeKind.Press, key, Vector2.Zero, '\0'));

    /// <summary>A key or mouse button went up.</summary>
    public void Release(KeyCode key) => changes.Add(new InputChange(InputChangeKind.Release, key, Vector2.Zero, '\0'));

    /// <summary>The mouse is now at <paramref name="guiPosition"/> (origin top-left).</summary>
    public void MoveMouse(Vector2 guiPosition) =>
        changes.Add(new InputChange(InputChangeKind.MouseMove, KeyCode.None, guiPosition, '\0'));

    /// <summary>The wheel turned; +y is away from the user.</summary>
    public void Scroll(Vector2 delta) => changes.Add(new InputChange(InputChangeKind.Scroll, KeyCode.None, delta, '\0'));

    /// <summary>A character was typed ('\b' for backspace, '\r' or '\n' for return).</summary>
    public void Type(char character) =>
        changes.Add(new InputChange(InputChangeKind.Char, KeyCode.None, Vector2.Zero, character));

    /// <summary>Finger <paramref name="fingerId"/> is on the screen at <paramref name="screenPosition"/> this frame.</summary>
    public void Touch(int fingerId, Vector2 screenPosition) => fingers[fingerId] = screenPosition;

    /// <summary>
    /// Finger <paramref name="fingerId"/> touched <paramref name="screenPosition"/> and was lifted again since the
    /// last poll (a quick tap): it begins this frame and ends the next, so both phases are seen.
    /// </summary>
    public void TouchTap(int fingerId, Vector2 screenPosition) => tappedFingers[fingerId] = screenPosition;

    /// <summary>The system took finger <paramref name="fingerId"/> away (for example a call came in).</summary>
    public void CancelTouch(int fingerId) => canceledFingers.Add(fingerId);

    internal void Clear()
    {
        changes.Clear();
        fingers.Clear();
        canceledFingers.Clear();
        tappedFingers.Clear();
    }
}
