/*
 * Opens and closes the containers of the automatic layout, and supplies its spaces and size
 * options. In the layout event a Begin call records a new group in the current one; in other
 * events it takes the recorded group back in call order. An OnGUI body must therefore make the
 * same layout calls in the same order in every event. Begin pushes a group on the scope from
 * GUILayoutUtility.Scope, what follows lands in scope.current, and the matching End pops it. Areas
 * and scroll views also open a counterpart in GUI, which their End call closes. Without a scope,
 * Begin and End calls do nothing.
 */
using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

public static partial class GUILayout
{
    public static GUILayoutOption Width(float width) => new(GUILayoutOption.Kind.Width, width);

    public static GUILayoutOption Height(float height) => new(GUILayoutOption.Kind.Height, height);

    public static GUILayoutOption MinWidth(float width) => new(GUILayoutOption.Kind.MinWidth, width);

    public static GUILayoutOption MaxWidth(float width) => new(GUILayoutOption.Kind.MaxWidth, width);

    public static GUILayoutOption MinHeight(float height) => new(GUILayoutOption.Kind.MinHeight, height);

    public static GUILayoutOption MaxHeight(float height) => new(GUILayoutOption.Kind.MaxHeight, height);

    /// <summary>Options cannot be changed once made, so the four expand options are shared instead of made per call.</summary>
    private static readonly GUILayoutOption[] Expands =
    {
        new(GUILayoutOption.Kind.ExpandWidth, 0), new(GUILayoutOption.Kind.ExpandWidth, 1),
        new(GUILayoutOption.Kind.ExpandHeight, 0), new(GUILayoutOption.Kind.ExpandHeight, 1),
    };

    /// <summary>
    /// Picks from the first pair of the shared array: false gives index 0 with value 0, true gives
    /// index 1 with value 1. The array order must stay in step with these indexes.
    /// </summary>
    public static GUILayoutOption ExpandWidth(bool expand) => Expands[expand ? 1 : 0];

    /// <summary>
    /// Picks from the second pair of the shared array: index 2 for false, index 3 for true.
    /// </summary>
    public static GUILayoutOption ExpandHeight(bool expand) => Expands[expand ? 3 : 2];

    /// <summary>Fixed space along the current group's direction.</summary>
    public static void Space(float pixels)
    {
        // Outside the layout event the space is already recorded, so this only takes its entry and
        // keeps later calls lined up with theirs. The zeros are not a measurement.
        if (!GuiState.isLayout)
        {
            GUILayoutUtility.GetRect(0, 0);
            return;
        }

        // Without a layout state there is no group to ask, so the direction falls back to
        // vertical.
        bool vertical = GuiLayoutState.current?.current.isVertical ?? true;
        // Only the axis along the group gets a size: Space(10) makes an entry 0 wide and 10 high
        // in a vertical group, and 10 wide and 0 high in a horizontal one.
        var entry = vertical
            ? GUILayoutUtility.NewEntry(0, 0, pixels, pixels, GUIStyle.none, default)
            : GUILayoutUtility.NewEntry(pixels, pixels, 0, 0, GUIStyle.none, default);
        if (entry is not null)
        {
            // A fixed space never takes the room a flexible space or a stretching control would.
            entry.stretchWidth = 0;
            entry.stretchHeight = 0;
        }

        GUILayoutUtility.Add(entry);
    }

    /// <summary>Space that takes all the room left in the current group, pushing what follows to the far end.</summary>
    public static void FlexibleSpace()
    {
        if (!GuiState.isLayout)
        {
            GUILayoutUtility.GetRect(0, 0);
            return;
        }

        bool vertical = GuiLayoutState.current?.current.isVertical ?? true;
        // The entry itself has zero size, so whatever room it ends up with comes from the stretch
        // set below, and only along the group's own direction.
        var entry = GUILayoutUtility.NewEntry(0, 0, 0, 0, GUIStyle.none, default);
        if (entry is not null && vertical)
        {
            entry.stretchHeight = LayoutEntry.FlexibleStretch;
        }
        else if (entry is not null)
        {
            entry.stretchWidth = LayoutEntry.FlexibleStretch;
        }

        GUILayoutUtility.Add(entry);
    }

    public static void BeginHorizontal(params ReadOnlySpan<GUILayoutOption> options) => BeginGroup(false, GUIContent.none, GUIStyle.none, options);

    public static void BeginHorizontal(GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => BeginGroup(false, GUIContent.none, style, options);

    public static void BeginHorizontal(string text, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => BeginGroup(false, GUIContent.Temp(text), style, options);

    public static void EndHorizontal() => EndGroup("EndHorizontal");

    public static void BeginVertical(params ReadOnlySpan<GUILayoutOption> options) => BeginGroup(true, GUIContent.none, GUIStyle.none, options);

    public static void BeginVertical(GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => BeginGroup(true, GUIContent.none, style, options);

    public static void BeginVertical(string text, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => BeginGroup(true, GUIContent.Temp(text), style, options);

    public static void EndVertical() => EndGroup("EndVertical");

    /// <summary>
    /// Shared by the horizontal and vertical Begin calls. The content is only drawn and is not
    /// handed to the layout, so a long text does not widen the group; the style and options go into
    /// it.
    /// </summary>
    private static void BeginGroup(bool vertical, GUIContent content, GUIStyle style, ReadOnlySpan<GUILayoutOption> options)
    {
        var scope = GUILayoutUtility.Scope();
        if (scope is null)
        {
            // Nothing is pushed here, and EndGroup returns early on the same condition, so the
            // pair stays balanced.
            return;
        }

        LayoutGroup group;
        if (GuiState.isLayout)
        {
            group = scope.pool.Group(vertical, style, options);
            // The group must join its parent's entries before the Push below, because after it
            // scope.current is the new group itself.
            scope.current.entries.Add(group);
            scope.Register(group);
        }
        else
        {
            group = GUILayoutUtility.Next<LayoutGroup>(vertical ? "a vertical group" : "a horizontal group") ?? new LayoutGroup(vertical, style, default);
            // The background is drawn here, before the content of the group, so that the content
            // appears on top of it.
            if (GuiState.isRepaint && style != GUIStyle.none)
            {
                style.Draw(group.rect, content, false, false, false, false);
            }
        }

        scope.Push(group);
    }

    private static void EndGroup(string call)
    {
        var scope = GUILayoutUtility.Scope();
        if (scope is null)
        {
            return;
        }

        var group = scope.Pop();
        if (group is null)
        {
            GuiState.LogErrorOnce($"GUI: {call} without a matching Begin in {GuiState.scopeName}.OnGUI; every GUILayout.Begin... needs its End... call.");
            return;
        }

        // In the layout event the group has no final rectangle yet, so a placeholder is stored as
        // the last one.
        scope.lastRect = GuiState.isLayout ? LayoutEntry.Placeholder : group.rect;
    }

    /// <summary>Starts a fixed area of the screen (or the enclosing group) with its own automatic layout.</summary>
    public static void BeginArea(Rect screenRect) => BeginArea(screenRect, GUIContent.none, GUIStyle.none);

    public static void BeginArea(Rect screenRect, GUIStyle style) => BeginArea(screenRect, GUIContent.none, style);

    public static void BeginArea(Rect screenRect, string text) => BeginArea(screenRect, GUIContent.Temp(text), GUI.skin.box);

    public static void BeginArea(Rect screenRect, string text, GUIStyle style) => BeginArea(screenRect, GUIContent.Temp(text), style);

    /// <summary>
    /// An area is a vertical layout group paired with a GUI group. Its style is used for both,
    /// while the content goes to the GUI group only.
    /// </summary>
    public static void BeginArea(Rect screenRect, GUIContent content, GUIStyle style)
    {
        var scope = GUILayoutUtility.Scope();
        if (scope is null)
        {
            return;
        }

        LayoutGroup area;
        if (GuiState.isLayout)
        {
            area = scope.pool.Group(true, style, default, isArea: true);
            // The area is listed in the enclosing group so that later events can find it in call
            // order. AddArea receives just the width and height; the position is used by
            // GUI.BeginGroup alone.
            scope.current.entries.Add(area);
            scope.AddArea(area, screenRect.width, screenRect.height);
        }
        else
        {
            area = GUILayoutUtility.Next<LayoutGroup>("an area") ?? new LayoutGroup(true, style, default, isArea: true);
        }

        GUI.BeginGroup(screenRect, content, style);
        scope.Push(area);
    }

    public static void EndArea()
    {
        var scope = GUILayoutUtility.Scope();
        if (scope is null)
        {
            return;
        }

        // The check comes before the Pop, so a mismatch leaves the stack untouched. After
        // BeginArea and BeginVertical, for example, the current group is the vertical one, and
        // EndArea logs and closes nothing.
        if (scope.current is not { isArea: true })
        {
            GuiState.LogErrorOnce($"GUI: EndArea without a matching BeginArea (or with a group still open inside it) in {GuiState.scopeName}.OnGUI.");
            return;
        }

        scope.Pop();
        GUI.EndGroup();
    }

    /// <summary>
    /// The scroll position belongs to the caller, who keeps the returned value and passes it in
    /// again next time.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, params ReadOnlySpan<GUILayoutOption> options) =>
        BeginScrollView(scrollPosition, false, false, GUI.skin.horizontalScrollbar, GUI.skin.verticalScrollbar, GUI.skin.scrollView, options);

    public static Vector2 BeginScrollView(Vector2 scrollPosition, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        BeginScrollView(scrollPosition, false, false, GUI.skin.horizontalScrollbar, GUI.skin.verticalScrollbar, style, options);

    public static Vector2 BeginScrollView(Vector2 scrollPosition, bool alwaysShowHorizontal, bool alwaysShowVertical, params ReadOnlySpan<GUILayoutOption> options) =>
        BeginScrollView(scrollPosition, alwaysShowHorizontal, alwaysShowVertical, GUI.skin.horizontalScrollbar, GUI.skin.verticalScrollbar, GUI.skin.scrollView, options);

    public static Vector2 BeginScrollView(Vector2 scrollPosition, GUIStyle horizontalScrollbar, GUIStyle verticalScrollbar, params ReadOnlySpan<GUILayoutOption> options) =>
        BeginScrollView(scrollPosition, false, false, horizontalScrollbar, verticalScrollbar, GUI.skin.scrollView, options);

    /// <summary>A scroll view in the layout; a bar style of GUIStyle.none leaves that bar out.</summary>
    public static Vector2 BeginScrollView(
        Vector2 scrollPosition, bool alwaysShowHorizontal, bool alwaysShowVertical,
        GUIStyle horizontalScrollbar, GUIStyle verticalScrollbar, GUIStyle background, params ReadOnlySpan<GUILayoutOption> options)
    {
        var scope = GUILayoutUtility.Scope();
        if (scope is null)
        {
            return scrollPosition;
        }

        ScrollLayoutGroup view;
        if (GuiState.isLayout)
        {
            view = scope.pool.View(alwaysShowHorizontal, alwaysShowVertical, horizontalScrollbar, verticalScrollbar, background, options);
            scope.current.entries.Add(view);
            // Two objects are involved: the view takes a place in the parent's entries, while its
            // content group is registered and later pushed to collect the widgets inside.
            scope.Register(view.content);
        }
        else
        {
            view = GUILayoutUtility.Next<ScrollLayoutGroup>("a scroll view")
                ?? new ScrollLayoutGroup(alwaysShowHorizontal, alwaysShowVertical, horizontalScrollbar, verticalScrollbar, background, default);
        }

        // The scrollable extent starts at 0,0 and has the size of the content group. In the layout
        // event the widgets inside are not recorded yet, so that size is not final, and
        // DoScrollView is told which event it is.
        var viewRect = new Rect(0, 0, view.content.width, view.content.height);
        var result = GUI.DoScrollView(view.rect, scrollPosition, viewRect, alwaysShowHorizontal, alwaysShowVertical, horizontalScrollbar, verticalScrollbar, background, GuiState.isLayout);
        scope.Push(view.content);
        return result;
    }

    public static void EndScrollView() => EndScrollView(true);

    public static void EndScrollView(bool handleScrollWheel)
    {
        var scope = GUILayoutUtility.Scope();
        if (scope is null)
        {
            return;
        }

        // Pops the content group that BeginScrollView pushed. If there is none, GUI.EndScrollView
        // must be skipped too, since no view was opened for it to close.
        var content = scope.Pop();
        if (content is null)
        {
            GuiState.LogErrorOnce($"GUI: EndScrollView without a matching BeginScrollView in {GuiState.scopeName}.OnGUI.");
            return;
        }

        GUI.EndScrollView(handleScrollWheel);
    }
}
