/*
 * Handles stacking, dragging and content-fitted sizes for windows whose rectangles are kept by the
 * calling code. In each event BeginOwner opens an owner's entry, Declare collects the windows its
 * OnGUI asks for, and RunOwnerWindows then calls each window function through RunWindow. That
 * order matters, because Declare needs currentOwner, which BeginOwner sets and RunOwnerWindows
 * clears. A move made by Drag or a size measured in Layout arises after the window was declared,
 * so it is stored and applied by a later Declare. Per-owner data lasts until Forget or Clear.
 */
using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>
/// Windows per owner (component): the ones declared in the current event, their front-to-back order, and
/// drags waiting to be returned by the next GUI.Window call. Windows run after their owner's OnGUI; the
/// topmost window under the pointer is the only one (and the owner's other content never) that sees a press.
/// </summary>
internal static class GuiWindows
{
    private const int DragHint = 0x44524147;

    private sealed class OwnerWindows
    {
        /// <summary>
        /// Window ids back to front; the last one is topmost and drawn as focused.
        /// </summary>
        public readonly List<int> order = new();
        /// <summary>
        /// Displacement by window id, waiting for Declare to add it once.
        /// </summary>
        public readonly Dictionary<int, Vector2> pendingMoves = new();
        /// <summary>
        /// Content size by window id, as measured when that window last ran in a Layout event.
        /// </summary>
        public readonly Dictionary<int, Vector2> fittedSizes = new();
        public List<WindowRecord> declared = new();
        public List<WindowRecord> previous = new();
    }

    private static readonly Dictionary<int, OwnerWindows> Owners = new();

    /// <summary>The running owner's windows back to front (reused: windows run in every event).</summary>
    private static readonly List<WindowRecord> Sorted = new();
    private static OwnerWindows? currentOwner;
    /// <summary>
    /// One pair serves all windows, since a drag reads it only for the window whose handle holds
    /// hotControl.
    /// </summary>
    private static Vector2 dragStartMouse;
    private static Vector2 dragStartPosition;

    /// <summary>The window whose function is running, or null.</summary>
    public static WindowRecord? running { get; private set; }

    public static void BeginOwner(int owner)
    {
        if (!Owners.TryGetValue(owner, out var windows))
        {
            windows = new OwnerWindows();
            Owners[owner] = windows;
        }

        (windows.previous, windows.declared) = (windows.declared, windows.previous);
        // After the swap the last event's records sit in previous, where PointerOverWindow and
        // Declare look for them; only the older list is emptied.
        windows.declared.Clear();
        currentOwner = windows;
    }

    /// <summary>Whether the pointer is over one of this owner's windows (as last declared), which hides it from the owner's other content.</summary>
    public static bool PointerOverWindow(int owner, Vector2 screen)
    {
        if (!Owners.TryGetValue(owner, out var windows))
        {
            return false;
        }

        // Relies on BeginOwner having swapped the lists for this event, whose own windows are not
        // declared yet at this point.
        foreach (var w in windows.previous)
        {
            if (GuiRects.Contains(ScreenRect(w), screen))
            {
                return true;
            }
        }

        return false;
    }

    public static Rect Declare(int id, Rect rect, GUI.WindowFunction function, GUIContent title, GUIStyle style, bool fitsContent)
    {
        var windows = currentOwner;
        if (windows is null || running is not null)
        {
            GuiState.LogErrorOnce($"GUI.Window({id}) was called inside a window function or outside OnGUI in {GuiState.scopeName}; declare windows directly in OnGUI.");
            return rect;
        }

        // Remove takes the move out, so it counts once: x 100 with a move of 15 returns 115. The
        // caller must pass the returned rectangle in next time, or the window jumps back.
        if (windows.pendingMoves.Remove(id, out var move))
        {
            rect = new Rect(rect.x + move.X, rect.y + move.Y, rect.width, rect.height);
        }

        // The given width is a minimum, while the height follows the content: 200 by 50 with a
        // measured 160 by 120 becomes 200 by 120. Until a first measurement exists, the given size
        // is used.
        if (fitsContent && windows.fittedSizes.TryGetValue(id, out var size))
        {
            rect = new Rect(rect.x, rect.y, MathF.Max(rect.width, size.X), size.Y);
        }

        // A window not yet listed starts on top.
        if (!windows.order.Contains(id))
        {
            windows.order.Add(id);
        }

        // Windows are declared in every event: the record of the previous event is reused when there is one.
        var record = Take(windows.declared, id) ?? Find(windows.previous, id);
        if (record is null)
        {
            record = new WindowRecord(id, rect, function, new GUIContent(title), style, GuiSnapshot.Take(), fitsContent);
        }
        else
        {
            record.Set(rect, function, title, style, GuiSnapshot.Take(), fitsContent);
        }

        windows.declared.Add(record);
        return rect;
    }

    /// <summary>
    /// Takes effect only while currentOwner is set, that is during an owner's OnGUI; an id missing
    /// from the order is not added.
    /// </summary>
    public static void BringToFront(int id)
    {
        var order = currentOwner?.order;
        if (order is not null && order.Remove(id))
        {
            order.Add(id);
        }
    }

    /// <summary>Runs the owner's windows for the current event: back to front for layout and repaint, front to back for input.</summary>
    public static void RunOwnerWindows(int owner, string ownerName, int frame)
    {
        var windows = currentOwner;
        // Closes declaration, so a window function that calls Declare gets its error and an
        // unchanged rectangle.
        currentOwner = null;
        if (windows is null || windows.declared.Count == 0)
        {
            return;
        }

        var sorted = Sorted;
        sorted.Clear();
        // Drops ids not declared in this event, so such a window goes on top if it returns. Every
        // id left has a record, which the lookup below depends on. Going backwards keeps RemoveAt
        // from shifting entries still to be checked.
        for (int i = windows.order.Count - 1; i >= 0; i--)
        {
            if (Find(windows.declared, windows.order[i]) is null)
            {
                windows.order.RemoveAt(i);
            }
        }

        foreach (int id in windows.order)
        {
            sorted.Add(Find(windows.declared, id)!);
        }
        var e = GuiState.currentEvent;
        var pointer = e.screenMousePosition;
        WindowRecord? topUnderPointer = null;
        // Searches from the top, so where windows overlap the front one wins.
        for (int i = sorted.Count - 1; i >= 0; i--)
        {
            if (GuiRects.Contains(ScreenRect(sorted[i]), pointer))
            {
                topUnderPointer = sorted[i];
                break;
            }
        }

        // MouseDrag and MouseUp are left out, so a control being dragged still gets them unblocked
        // after the pointer leaves its window.
        bool pointerEvent = e.type is EventType.MouseDown or EventType.ScrollWheel or EventType.MouseMove or EventType.Repaint;
        if (e.type == EventType.MouseDown && topUnderPointer is not null)
        {
            // Changes order but not sorted: this event still runs in the old sequence, and the
            // next one finds the pressed window on top.
            windows.order.Remove(topUnderPointer.id);
            windows.order.Add(topUnderPointer.id);
        }

        // Decided before the loop, because a window function may use the event and so change its
        // type halfway through.
        bool frontToBack = e.type is not (EventType.Repaint or EventType.Layout);
        for (int k = 0; k < sorted.Count; k++)
        {
            var w = sorted[frontToBack ? sorted.Count - 1 - k : k];
            GuiControls.mouseBlocked = pointerEvent && w != topUnderPointer;
            RunWindow(owner, ownerName, w, windows, frame, w.id == windows.order[^1]);
        }

        GuiControls.mouseBlocked = false;
        sorted.Clear();
        // A press or wheel turn over a window that no control used is consumed here, so components
        // handled later see it as used.
        if (topUnderPointer is not null && e.type is EventType.MouseDown or EventType.ScrollWheel)
        {
            e.Use();
        }
    }

    private static void RunWindow(int owner, string ownerName, WindowRecord w, OwnerWindows windows, int frame, bool focused)
    {
        GuiState.ResetStyleState();
        // Must follow the reset, which would otherwise wipe the restored colours and matrix.
        w.state.Restore();
        // Mixing in the window id keeps the control ids of different windows apart, even for equal
        // hints.
        GuiState.BeginScope(HashCode.Combine(owner, w.id, 0x57494e44), ownerName);
        if (GuiState.isRepaint)
        {
            bool hover = GuiControls.MouseOver(w.rect);
            // Drawn before the clip is pushed, because w.rect is in the coordinates around the
            // window, not inside it.
            w.style.Draw(w.rect, w.title, hover, false, focused, false);
        }

        GuiClip.Push(w.rect, Vector2.Zero);
        GuiLayoutState.Begin(owner, w.id, w.rect.width, w.rect.height, w.style, frame);
        running = w;
        var before = w.rect;
        bool failed = false;
        try
        {
            w.function(w.id);
        }
        catch (Exception ex)
        {
            failed = true;
            GuiState.LogExceptionOnce(ex, ownerName);
        }
        finally
        {
            running = null;
            var scope = GuiLayoutState.End(ownerName, failed);
            if (w.fitsContent && scope is not null && GuiState.isLayout)
            {
                // End has just sized the tree, which it does only in Layout, so the minimums are
                // up to date here.
                windows.fittedSizes[w.id] = new Vector2(scope.root.minWidth, scope.root.minHeight);
            }

            // The window's own clip is one level; anything deeper was left open by the window function.
            if (GuiClip.depth > 1)
            {
                // Removes the window's own level first, so the report counts only forgotten
                // groups: depth 3 is reported as 2.
                GuiClip.Pop();
                GuiSystem.CloseOpenGroups(ownerName, w.id, failed);
            }
            else
            {
                GUI.UnclosedScrollViews();
                GuiClip.Pop();
            }
        }

        if (w.rect != before)
        {
            // Keeps only the change in position: a drag from x 100 to 115 stores 15.
            windows.pendingMoves[w.id] = windows.pendingMoves.GetValueOrDefault(w.id) + (w.rect.position - before.position);
        }
    }

    /// <summary>Makes a part of the running window a handle that drags the window (local window coordinates).</summary>
    public static void Drag(Rect handle)
    {
        var w = running;
        if (w is null)
        {
            GuiState.LogErrorOnce("GUI.DragWindow can only be called inside a window function.");
            return;
        }

        // Requested in every event, not just on a press, so the id can match hotControl from press
        // to release.
        int id = GUIUtility.GetControlID(DragHint, FocusType.Passive, handle);
        var e = GuiState.currentEvent;
        var mouseGui = GuiClip.ScreenToGui(e.screenMousePosition);
        switch (e.type)
        {
            case EventType.MouseDown when GuiControls.PressedOn(handle):
                GuiState.hotControl = id;
                dragStartMouse = mouseGui;
                dragStartPosition = w.rect.position;
                e.Use();
                break;
            case EventType.MouseDrag when GuiState.hotControl == id:
                // Measured from the press, not step by step, so nothing drifts: a window at (100,
                // 50) pressed at (120, 60) with the pointer now at (135, 70) moves to (115, 60).
                var p = dragStartPosition + (mouseGui - dragStartMouse);
                w.rect = new Rect(p.X, p.Y, w.rect.width, w.rect.height);
                e.Use();
                break;
            case EventType.MouseUp when GuiState.hotControl == id:
                GuiState.hotControl = 0;
                e.Use();
                break;
        }
    }

    public static void Forget(Predicate<int> isGone)
    {
        // Collected first, so the dictionary is not changed while it is enumerated. Removing an
        // owner also drops its stacking order, waiting moves and fitted sizes.
        var stale = new List<int>();
        foreach (var key in Owners.Keys)
        {
            if (isGone(key))
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            Owners.Remove(key);
        }
    }

    public static void Clear()
    {
        Owners.Clear();
        currentOwner = null;
        running = null;
    }

    private static WindowRecord? Find(List<WindowRecord> records, int id)
    {
        foreach (var w in records)
        {
            if (w.id == id)
            {
                return w;
            }
        }

        return null;
    }

    /// <summary>Removes and returns the record of that id (a window declared twice in one event keeps the last call).</summary>
    private static WindowRecord? Take(List<WindowRecord> records, int id)
    {
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].id == id)
            {
                var w = records[i];
                records.RemoveAt(i);
                return w;
            }
        }

        return null;
    }

    private static Rect ScreenRect(WindowRecord w)
    {
        // Uses the matrix saved at declaration, since another may be live now. Min and max put the
        // corners in order when a scale is negative: 10 to 30 mirrored becomes -30 to -10.
        var m = w.state.matrix;
        var a = Vector2.Transform(w.rect.position, m);
        var b = Vector2.Transform(w.rect.position + w.rect.size, m);
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
