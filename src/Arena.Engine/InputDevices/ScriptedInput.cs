using System.Numerics;

namespace Arena.Engine.InputDevices;

/// <summary>
/// A scripted input source for tests and headless runs. Each call is delivered at the next poll (the next
/// engine frame); held keys and fingers stay down until released.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Action<InputFrame>> nextPoll = new();
    private readonly List<Action<InputFrame>> pollAfter = new();
    private readonly Dictionary<int, Vector2> fingers = new();

    /// <summary>Window height reported to <see cref="Input"/>; the engine's screen height when null.</summary>
    public float? screenHeight { get; set; }

    public void Hold(KeyCode key) => nextPoll.Add(f => f.Press(key));

    public void Release(KeyCode key) => nextPoll.Add(f => f.Release(key));

    /// <summary>Presses and releases the key within the next frame: it is down and up in that frame.</summary>
    public void Tap(KeyCode key)
    {
        Hold(key);
        Release(key);
    }

    public void HoldMouse(int button) => Hold(KeyCode.Mouse0 + button);

    public void ReleaseMouse(int button) => Release(KeyCode.Mouse0 + button);

    /// <summary>Moves the mouse to <paramref name="guiPosition"/>, presses the button next frame and releases it the frame after.</summary>
    public void Click(Vector2 guiPosition, int button = 0)
    {
        MoveMouse(guiPosition);
        HoldMouse(button);
        pollAfter.Add(f => f.Release(KeyCode.Mouse0 + button));
    }

    public void MoveMouse(Vector2 guiPosition) => nextPoll.Add(f => f.MoveMouse(guiPosition));

    public void Scroll(Vector2 delta) => nextPoll.Add(f => f.Scroll(delta));

    /// <summary>Types the characters of <paramref name="text"/> in the next frame.</summary>
    public void TypeText(string text) => nextPoll.Add(f =>
    {
        foreach (var c in text)
        {
            f.Type(c);
        }
    });

    /// <summary>Puts finger <paramref name="fingerId"/> down, or moves it, at <paramref name="screenPosition"/>.</summary>
    public void Touch(int fingerId, Vector2 screenPosition) => nextPoll.Add(_ => fingers[fingerId] = screenPosition);

    /// <summary>Touches and lifts finger <paramref name="fingerId"/> between two frames (a quick tap).</summary>
    public void TapTouch(int fingerId, Vector2 screenPosition) => nextPoll.Add(f => f.TouchTap(fingerId, screenPosition));

    public void Lift(int fingerId) => nextPoll.Add(_ => fingers.Remove(fingerId));

    public void CancelTouch(int fingerId) => nextPoll.Add(f =>
    {
        fingers.Remove(fingerId);
        f.CancelTouch(fingerId);
    });

    public void Poll(InputFrame frame)
    {
        if (screenHeight is { } height)
        {
            frame.screenHeight = height;
        }

        foreach (var action in nextPoll)
        {
            action(frame);
        }

        nextPoll.Clear();
        nextPoll.AddRange(pollAfter);
        pollAfter.Clear();
        foreach (var (id, position) in fingers)
        {
            frame.Touch(id, position);
        }
    }
}
