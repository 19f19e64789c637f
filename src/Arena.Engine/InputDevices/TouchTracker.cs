using System.Numerics;

namespace Arena.Engine.InputDevices;

/// <summary>
/// Turns the set of fingers a source reports each frame into touches with phases: a new finger began, a
/// known one moved or stayed, a finger no longer reported ended (reported once more with that phase). A finger
/// tapped between two polls counts as on the screen for one frame, so it begins in one frame and ends in the next.
/// </summary>
internal sealed class TouchTracker
{
    private readonly Dictionary<int, Touch> active = new();
    private readonly List<Touch> current = new();
    private readonly List<int> ids = new();
    private readonly Dictionary<int, Vector2> reported = new();

    public IReadOnlyList<Touch> Current => current;

    public void Update(InputFrame input, bool multiTouch, float deltaTime)
    {
        current.Clear();
        ids.Clear();
        reported.Clear();
        foreach (var (id, position) in input.TappedFingers)
            reported[id] = position;
        foreach (var (id, position) in input.Fingers)
            reported[id] = position;
        ids.AddRange(reported.Keys);
        ids.Sort();
        if (!multiTouch && ids.Count > 1)
        {
            var keep = KeptFinger();
            ids.Clear();
            ids.Add(keep);
        }

        foreach (var id in ids)
        {
            if (!input.CanceledFingers.Contains(id))
            {
                current.Add(Follow(id, reported[id], deltaTime));
            }
        }

        foreach (var (id, touch) in active)
        {
            if (!ids.Contains(id) || input.CanceledFingers.Contains(id))
            {
                var phase = input.CanceledFingers.Contains(id) ? TouchPhase.Canceled : TouchPhase.Ended;
                current.Add(touch with { phase = phase, deltaPosition = Vector2.Zero, deltaTime = deltaTime });
            }
        }

        active.Clear();
        foreach (var touch in current)
        {
            if (touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                active[touch.fingerId] = touch;
            }
        }
    }

    public void Clear()
    {
        active.Clear();
        current.Clear();
        reported.Clear();
    }

    // With multi-touch off, a finger already down keeps its place; otherwise the lowest id wins.
    private int KeptFinger()
    {
        foreach (var id in ids)
        {
            if (active.ContainsKey(id))
            {
                return id;
            }
        }

        return ids[0];
    }

    private Touch Follow(int id, Vector2 position, float deltaTime)
    {
        if (!active.TryGetValue(id, out var previous))
        {
            return new Touch { fingerId = id, position = position, tapCount = 1, deltaTime = deltaTime, phase = TouchPhase.Began };
        }

        var delta = position - previous.position;
        return previous with
        {
            position = position,
            deltaPosition = delta,
            deltaTime = deltaTime,
            phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
        };
    }
}
