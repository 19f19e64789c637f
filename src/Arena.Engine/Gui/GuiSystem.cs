using System.Numerics;
using Arena.Engine.Core;

namespace Arena.Engine.Gui;

/// <summary>
/// Runs the GUI passes of a frame: every component with OnGUI gets a Layout event, then each input event of
/// the frame, then Repaint, ordered by GUI.depth (higher depth drawn first, behind, and offered input last).
/// The repaint is recorded into <see cref="drawList"/> for the backend to draw.
/// </summary>
public static class GuiSystem
{
    private readonly record struct Segment(int depth, int order, GuiDrawList list);

    private static readonly Dictionary<int, int> Depths = new();
    private static readonly HashSet<int> LaidOut = new();
    private static readonly List<GuiDrawList> SegmentPool = new();
    private static readonly List<(Behaviour b, int depth, int index)> Sorting = new();
    private static readonly List<Behaviour> Ordered = new();
    private static readonly List<Segment> Segments = new();
    private static readonly Event LayoutEvent = new() { type = EventType.Layout };
    private static readonly Event RepaintEvent = new() { type = EventType.Repaint };
    private static readonly Comparison<(Behaviour b, int depth, int index)> BackToFront =
        (a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.index.CompareTo(b.index);

    private static readonly Comparison<Segment> DrawOrder =
        (a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.order.CompareTo(b.order);

    private static GuiDrawList front = new();
    private static GuiDrawList back = new();
    private static bool subscribed;
    private static int frame;

    /// <summary>Counts GUI passes; caches stamp entries with it to drop what a pass no longer drew.</summary>
    internal static int passNumber => frame;

    /// <summary>What the last repaint recorded (screen pixels, drawing order).</summary>
    public static GuiDrawList drawList => front;

    /// <summary>Supplies the frame's input events; by default they come from the input module.</summary>
    public static Func<IReadOnlyList<Event>> eventSource { get; set; } = GuiInputBridge.FrameEvents;

    /// <summary>Last known pointer position in screen pixels (origin top-left); used by Layout and Repaint.</summary>
    public static Vector2 mousePosition
    {
        get => GuiState.mouseScreen;
        set => GuiState.mouseScreen = value;
    }

    /// <summary>
    /// Installs the GUI as the engine's GUI pass. An engine reset removes it again (and clears the GUI's
    /// state); the first GUI call after that installs it anew, so the frame after has full passes.
    /// </summary>
    public static void Install()
    {
        if (!subscribed)
        {
            subscribed = true;
            EngineLoop.Resetting += OnEngineReset;
        }

        EngineLoop.GuiPass = RunFrame;
    }

    /// <summary>Called by widgets: a GUI used while no pass runs installs the pass, so the next frame has one.</summary>
    internal static bool EnsureInstalled()
    {
        if (GuiState.inPass || EngineLoop.GuiPass is not null)
        {
            return false;
        }

        Install();
        return true;
    }

    private static void OnEngineReset() => ResetState();

    /// <summary>Forgets focus, windows, layout caches and the last frame's drawing.</summary>
    public static void ResetState()
    {
        GuiState.ResetAll();
        GuiLayoutState.Clear();
        GuiWindows.Clear();
        GUI.ResetScrollViews();
        TextEditorState.Reset();
        Depths.Clear();
        LaidOut.Clear();
        eventSource = GuiInputBridge.FrameEvents;
        front.Clear();
        back.Clear();
    }

    private static void RunFrame(IReadOnlyList<Behaviour> behaviours) =>
        RunPass(behaviours, eventSource());

    /// <summary>Runs Layout, the given input events and Repaint over the components.</summary>
    public static void RunPass(IReadOnlyList<Behaviour> behaviours, IReadOnlyList<Event> inputEvents)
    {
        frame++;
        var ordered = Order(behaviours);
        GuiState.inPass = true;
        try
        {
            Layout(ordered);
            bool changed = false;
            for (int i = 0; i < inputEvents.Count; i++)
            {
                var input = inputEvents[i];
                if (input.isMouse || input.isScrollWheel)
                {
                    GuiState.mouseScreen = input.screenMousePosition;
                }
                else
                {
                    input.screenMousePosition = GuiState.mouseScreen;
                }

                RunEvent(ordered, input, true, null);
                changed |= input.type == EventType.Used || input.rawType is not (EventType.MouseMove or EventType.MouseDrag);
                if (input.rawType == EventType.MouseUp && input.type != EventType.Used)
                {
                    GuiState.hotControl = 0;
                }
            }

            // A click, a key or a wheel turn may have changed what is shown (a click that opens another screen,
            // a Return that a screen reads from the event without using it); laying out again lets the repaint
            // draw the new content without a layout mismatch. Bare pointer motion changes nothing, so it does not.
            if (changed)
            {
                Layout(ordered);
            }

            Segments.Clear();
            RepaintEvent.type = EventType.Repaint;
            RepaintEvent.screenMousePosition = GuiState.mouseScreen;
            RunEvent(ordered, RepaintEvent, false, Segments);
            Segments.Sort(DrawOrder);
            back.Clear();
            foreach (var s in Segments)
            {
                back.AddRange(s.list);
            }

            (front, back) = (back, front);
        }
        finally
        {
            GuiState.inPass = false;
            GuiState.drawList = null;
            GuiState.currentEvent = Event.Idle;
            Ordered.Clear();
            Segments.Clear();
        }

        GUI.ForgetUndrawnScrollViews(frame);
        Prune(behaviours);
    }

    /// <summary>The components back to front (reused lists: the GUI pass runs every frame and must not allocate).</summary>
    private static List<Behaviour> Order(IReadOnlyList<Behaviour> behaviours)
    {
        Sorting.Clear();
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            Sorting.Add((b, Depths.GetValueOrDefault(b.GetInstanceID()), i));
        }

        Sorting.Sort(BackToFront);
        Ordered.Clear();
        foreach (var item in Sorting)
        {
            Ordered.Add(item.b);
        }

        Sorting.Clear();
        return Ordered;
    }

    private static void Layout(List<Behaviour> ordered)
    {
        LaidOut.Clear();
        LayoutEvent.type = EventType.Layout;
        LayoutEvent.screenMousePosition = GuiState.mouseScreen;
        RunEvent(ordered, LayoutEvent, false, null);
    }

    /// <summary>Sends one event to the components; a component enabled after the layout waits for the next one.</summary>
    private static void RunEvent(List<Behaviour> ordered, Event e, bool frontToBack, List<Segment>? segments)
    {
        GuiState.BeginRound();
        GuiState.currentEvent = e;
        bool layout = e.type == EventType.Layout;
        for (int k = 0; k < ordered.Count; k++)
        {
            var b = ordered[frontToBack ? ordered.Count - 1 - k : k];
            if (!b || !b.isActiveAndEnabled)
            {
                continue;
            }

            int owner = b.GetInstanceID();
            if (layout)
            {
                LaidOut.Add(owner);
            }
            else if (!LaidOut.Contains(owner))
            {
                continue;
            }

            GuiDrawList? segment = null;
            if (segments is not null)
            {
                segment = Rent(segments.Count);
                GuiState.drawList = segment;
            }

            int depth = RunBehaviour(b, e);
            GuiState.drawList = null;
            if (segment is not null)
            {
                segments!.Add(new Segment(depth, k, segment));
            }
        }
    }

    private static int RunBehaviour(Behaviour b, Event e)
    {
        int owner = b.GetInstanceID();
        string name = b.GetType().Name;
        GuiState.ResetStyleState();
        GuiState.BeginScope(owner, name);
        GuiState.depth = Depths.GetValueOrDefault(owner);
        GuiWindows.BeginOwner(owner);
        GuiLayoutState.Begin(owner, null, Core.Screen.width, Core.Screen.height, GUIStyle.none, frame);
        bool pointerEvent = e.type is EventType.MouseDown or EventType.MouseMove or EventType.ScrollWheel or EventType.Repaint;
        GuiControls.mouseBlocked = pointerEvent && GuiWindows.PointerOverWindow(owner, e.screenMousePosition);
        bool failed = false;
        try
        {
            b.OnGUI();
        }
        catch (Exception ex)
        {
            failed = true;
            GuiState.LogExceptionOnce(ex, name);
        }
        finally
        {
            GuiControls.mouseBlocked = false;
            GuiLayoutState.End(name, failed);
            CloseOpenGroups(name, null, failed);
        }

        int depth = GuiState.depth;
        GuiWindows.RunOwnerWindows(owner, name, frame);
        Depths[owner] = depth;
        return depth;
    }

    /// <summary>
    /// Closes what a GUI function left open so the next one starts clean. A function that threw is already
    /// reported by its exception, so only a function that returned normally is reported for unbalanced calls.
    /// </summary>
    internal static void CloseOpenGroups(string owner, int? window, bool failed)
    {
        int scrolls = GUI.UnclosedScrollViews();
        if (GuiClip.depth == 0)
        {
            return;
        }

        if (!failed)
        {
            string where = window is null ? $"{owner}.OnGUI" : $"the function of {owner}'s window {window}";
            GuiState.LogErrorOnce($"GUI: {where} left {GuiClip.depth} group(s) or scroll view(s) open ({scrolls} scroll view(s)); every Begin needs its End.");
        }

        while (GuiClip.depth > 0)
        {
            GuiClip.Pop();
        }
    }

    private static GuiDrawList Rent(int index)
    {
        while (SegmentPool.Count <= index)
        {
            SegmentPool.Add(new GuiDrawList());
        }

        var list = SegmentPool[index];
        list.Clear();
        return list;
    }

    private static void Prune(IReadOnlyList<Behaviour> behaviours)
    {
        if (Depths.Count > behaviours.Count)
        {
            ForgetGone(behaviours);
        }
    }

    // Apart from Prune: the lambdas' captured set would otherwise be allocated on every call, before the early return.
    private static void ForgetGone(IReadOnlyList<Behaviour> behaviours)
    {
        var live = new HashSet<int>();
        foreach (var b in behaviours)
        {
            live.Add(b.GetInstanceID());
        }

        var stale = new List<int>();
        foreach (var id in Depths.Keys)
        {
            if (!live.Contains(id))
            {
                stale.Add(id);
            }
        }

        foreach (var id in stale)
        {
            Depths.Remove(id);
        }

        GuiLayoutState.Forget(id => !live.Contains(id));
        GuiWindows.Forget(id => !live.Contains(id));
    }
}
