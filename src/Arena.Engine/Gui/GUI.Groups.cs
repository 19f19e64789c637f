/*
 * Implements nested groups and scroll views on top of the GuiClip stack: each Begin pushes a clip
 * and the matching End pops it. DoScrollView does the work for the scroll view overloads, deciding
 * which bars show, running them as sliders and returning the new position, which the caller passes
 * in again next time. State that must outlive an event sits in ScrollStates by control id, while
 * OpenScrollViews holds the views now open, innermost on top. Wheel turns and ScrollTo cannot
 * change a position already returned, so they leave a pending one that the next DoScrollView with
 * known sizes picks up.
 */
using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

public static partial class GUI
{
    private const int ScrollViewHint = 0x5343564d;

    /// <summary>GUI units scrolled per wheel notch.</summary>
    public const float ScrollWheelStep = 30;

    private static readonly Dictionary<int, ScrollViewState> ScrollStates = new();
    private static readonly Stack<ScrollViewState> OpenScrollViews = new();

    /// <summary>Starts a group: controls inside are placed relative to its top-left and clipped to it.</summary>
    public static void BeginGroup(Rect position) => BeginGroup(position, GUIContent.none, GUIStyle.none);

    public static void BeginGroup(Rect position, GUIStyle style) => BeginGroup(position, GUIContent.none, style);

    public static void BeginGroup(Rect position, string text, GUIStyle style) => BeginGroup(position, GUIContent.Temp(text), style);

    /// <summary>
    /// The background is drawn before the clip is pushed, because position is in the coordinates of
    /// the surrounding space. The draw is skipped when there is neither a style nor any content.
    /// </summary>
    public static void BeginGroup(Rect position, GUIContent content, GUIStyle style)
    {
        if (GuiState.isRepaint && (style != GUIStyle.none || content.text.Length > 0 || content.image is not null))
        {
            style.Draw(position, content, false, false, false, false);
        }

        GuiClip.Push(position, Vector2.Zero);
    }

    public static void EndGroup()
    {
        if (!GuiClip.Pop())
        {
            GuiState.LogErrorOnce($"GUI: EndGroup without a matching BeginGroup in {GuiState.scopeName}.OnGUI; every Begin needs one End.");
        }
    }

    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect) =>
        BeginScrollView(position, scrollPosition, viewRect, false, false, skin.horizontalScrollbar, skin.verticalScrollbar, skin.scrollView);

    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect, bool alwaysShowHorizontal, bool alwaysShowVertical) =>
        BeginScrollView(position, scrollPosition, viewRect, alwaysShowHorizontal, alwaysShowVertical, skin.horizontalScrollbar, skin.verticalScrollbar, skin.scrollView);

    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect, GUIStyle horizontalScrollbar, GUIStyle verticalScrollbar) =>
        BeginScrollView(position, scrollPosition, viewRect, false, false, horizontalScrollbar, verticalScrollbar, skin.scrollView);

    /// <summary>
    /// Starts a scroll view showing viewRect's content through position. A bar style of GUIStyle.none hides
    /// that bar (the content still clips and the wheel still scrolls vertically).
    /// </summary>
    public static Vector2 BeginScrollView(
        Rect position, Vector2 scrollPosition, Rect viewRect, bool alwaysShowHorizontal, bool alwaysShowVertical,
        GUIStyle horizontalScrollbar, GUIStyle verticalScrollbar, GUIStyle background) =>
        DoScrollView(position, scrollPosition, viewRect, alwaysShowHorizontal, alwaysShowVertical, horizontalScrollbar, verticalScrollbar, background, false);

    /// <summary>
    /// The scroll view; sizeUnknown marks the Layout event of a GUILayout scroll view, whose rectangles are
    /// placeholders: then the position is passed through untouched instead of being clamped to them.
    /// </summary>
    internal static Vector2 DoScrollView(
        Rect position, Vector2 scrollPosition, Rect viewRect, bool alwaysShowHorizontal, bool alwaysShowVertical,
        GUIStyle horizontalScrollbar, GUIStyle verticalScrollbar, GUIStyle background, bool sizeUnknown)
    {
        // The ids are taken before the sizeUnknown exit, so a Layout event uses up as many as the
        // other events and later controls keep theirs.
        int id = GUIUtility.GetControlID(ScrollViewHint, FocusType.Passive, position);

        // Both bars always take their ids, so the ids of the controls inside do not depend on whether a bar shows.
        int vBarId = GUIUtility.GetControlID(ScrollbarHint, FocusType.Passive, position);
        int hBarId = GUIUtility.GetControlID(ScrollbarHint, FocusType.Passive, position);
        if (!ScrollStates.TryGetValue(id, out var state))
        {
            state = new ScrollViewState();
            ScrollStates[id] = state;
        }

        // Marks the view as drawn in this pass; without it ForgetUndrawnScrollViews would drop the
        // state and any pending scroll.
        state.lastPass = GuiSystem.passNumber;

        // Still pushes the state and a clip so that EndScrollView finds its pair. A pending scroll
        // is not consumed here and waits for an event with real rectangles.
        if (sizeUnknown)
        {
            state.position = state.clip = position;
            state.view = viewRect;
            state.scroll = scrollPosition;
            OpenScrollViews.Push(state);
            GuiClip.Push(position, scrollPosition);
            return scrollPosition;
        }

        // A pending position replaces the caller's value once, and is clamped again below because
        // the sizes may have changed since it was stored.
        if (state.hasPending)
        {
            scrollPosition = state.pendingScroll;
            state.hasPending = false;
        }

        bool hAllowed = horizontalScrollbar != GUIStyle.none;
        bool vAllowed = verticalScrollbar != GUIStyle.none;
        float vBar = BarThickness(verticalScrollbar, false);
        float hBar = BarThickness(horizontalScrollbar, true);
        bool needV = vAllowed && (alwaysShowVertical || viewRect.height > position.height);
        // A vertical bar narrows the room for content and can make the horizontal one necessary.
        // With 13 unit bars, content of 195 by 150 in a 200 by 100 view needs the vertical bar,
        // which leaves 187, so 195 no longer fits.
        bool needH = hAllowed && (alwaysShowHorizontal || viewRect.width > position.width - (needV ? vBar : 0));
        // The reverse case: content of 300 by 95 in 200 by 100 fits in height at first, but the
        // horizontal bar leaves only 87, so the vertical bar is needed after all.
        if (!needV && vAllowed && needH && viewRect.height > position.height - hBar)
        {
            needV = true;
        }

        // Max keeps the clip from getting a negative size when the view is smaller than its bars.
        var clip = new Rect(position.x, position.y, MathF.Max(0, position.width - (needV ? vBar : 0)), MathF.Max(0, position.height - (needH ? hBar : 0)));
        if (GuiState.isRepaint && background != GUIStyle.none)
        {
            background.Draw(position, GUIContent.none, false, false, false, false);
        }

        scrollPosition = ClampScroll(scrollPosition, clip, viewRect);
        if (needV)
        {
            // The bar sits after its margin at the outer edge: a 200 wide view at x = 0 has its
            // clip end at 187 and the bar run from 190 to 200. Its height is the clip's, which
            // leaves the corner free when both bars show.
            var bar = new Rect(clip.xMax + verticalScrollbar.margin.left, position.y, vBar - verticalScrollbar.margin.left, clip.height);
            // The thumb stands for the visible part. Content of 300 in a clip of 100 gives size
            // 100 in a range of 0 to 300, so the furthest offset is 200, the same limit as in
            // ClampScroll.
            scrollPosition.Y = Slider(bar, scrollPosition.Y, MathF.Min(clip.height, viewRect.height), 0, MathF.Max(viewRect.height, clip.height), verticalScrollbar, ThumbOf(verticalScrollbar, skin.verticalScrollbarThumb), false, vBarId);
        }

        if (needH)
        {
            var bar = new Rect(position.x, clip.yMax + horizontalScrollbar.margin.top, clip.width, hBar - horizontalScrollbar.margin.top);
            scrollPosition.X = Slider(bar, scrollPosition.X, MathF.Min(clip.width, viewRect.width), 0, MathF.Max(viewRect.width, clip.width), horizontalScrollbar, ThumbOf(horizontalScrollbar, skin.horizontalScrollbarThumb), true, hBarId);
        }

        // EndScrollView and ScrollTo work from these values, so they must be the final ones, after
        // clamping and after the sliders have run.
        state.position = position;
        state.clip = clip;
        state.view = viewRect;
        state.scroll = scrollPosition;
        OpenScrollViews.Push(state);
        // Adding the origin of viewRect makes scroll zero show the view's own top-left, even when
        // viewRect does not start at (0, 0).
        GuiClip.Push(clip, scrollPosition + viewRect.position);
        return scrollPosition;
    }

    /// <summary>Ends the scroll view; a wheel turn over it that no inner control used scrolls it.</summary>
    public static void EndScrollView(bool handleScrollWheel = true)
    {
        // Returns before GuiClip.Pop, so a surplus End does not remove a clip that belongs to an
        // enclosing group.
        if (OpenScrollViews.Count == 0)
        {
            GuiState.LogErrorOnce($"GUI: EndScrollView without a matching BeginScrollView in {GuiState.scopeName}.OnGUI; every Begin needs one End.");
            return;
        }

        var state = OpenScrollViews.Pop();
        // Popped before the mouse test because state.position is in the coordinates outside the
        // view.
        GuiClip.Pop();
        var e = GuiState.currentEvent;
        if (handleScrollWheel && e.type == EventType.ScrollWheel && GuiControls.MouseOver(state.position))
        {
            var target = ClampScroll(state.scroll + (e.delta * ScrollWheelStep), state.clip, state.view);
            // At its limit the view leaves the event unused. An inner view ends first, so once it
            // cannot scroll further the same wheel turn can move the view around it.
            if (target != state.scroll)
            {
                state.pendingScroll = target;
                state.hasPending = true;
                GuiState.changed = true;
                e.Use();
            }
        }
    }

    /// <summary>Scrolls the innermost open scroll view so that the rectangle (in its content coordinates) is visible.</summary>
    public static void ScrollTo(Rect position)
    {
        if (OpenScrollViews.Count == 0)
        {
            return;
        }

        var state = OpenScrollViews.Peek();
        float x = Math.Clamp(state.scroll.X, position.xMax - state.clip.width, position.xMin);
        float y = Math.Clamp(state.scroll.Y, position.yMax - state.clip.height, position.yMin);
        // Only recorded here, since the clip and the returned position of the open view are
        // already in use.
        state.pendingScroll = ClampScroll(new Vector2(x, y), state.clip, state.view);
        state.hasPending = true;
    }

    /// <summary>Drops the state of scroll views the pass did not draw, so closed screens leave nothing behind.</summary>
    internal static void ForgetUndrawnScrollViews(int pass)
    {
        // Removing entries inside the loop relies on modern .NET, where Dictionary.Remove does not
        // invalidate a running enumeration.
        foreach (var (id, state) in ScrollStates)
        {
            if (state.lastPass != pass)
            {
                ScrollStates.Remove(id);
            }
        }
    }

    internal static void ResetScrollViews()
    {
        ScrollStates.Clear();
        OpenScrollViews.Clear();
    }

    /// <summary>
    /// Counts and clears in one step, so a view left open is reported once and cannot be taken for
    /// the parent of a later one. ScrollStates is kept, so scroll state survives.
    /// </summary>
    internal static int UnclosedScrollViews()
    {
        int n = OpenScrollViews.Count;
        OpenScrollViews.Clear();
        return n;
    }

    /// <summary>
    /// Room a bar takes from the view: its fixed size, or 12 if none is set, plus the margin
    /// towards the content.
    /// </summary>
    internal static float BarThickness(GUIStyle bar, bool horizontal)
    {
        float fixedSize = horizontal ? bar.fixedHeight : bar.fixedWidth;
        return (fixedSize > 0 ? fixedSize : 12) + (horizontal ? bar.margin.top : bar.margin.left);
    }

    /// <summary>
    /// The inner Max makes the upper limit 0 when the content is smaller than the clip; Math.Clamp
    /// would throw if its maximum were below its minimum. Content of 300 in a clip of 100 allows 0
    /// to 200.
    /// </summary>
    private static Vector2 ClampScroll(Vector2 scroll, Rect clip, Rect view) =>
        new(Math.Clamp(scroll.X, 0, MathF.Max(0, view.width - clip.width)), Math.Clamp(scroll.Y, 0, MathF.Max(0, view.height - clip.height)));
}
