using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

public static partial class GUI
{
    /// <summary>The body of a window; it receives the window's id and draws in window-local coordinates.</summary>
    public delegate void WindowFunction(int id);

    /// <summary>
    /// Declares a window. Its function runs after this OnGUI returns, clipped to the window and with its own
    /// layout. Returns the window's rectangle, moved when the user dragged it (store it for the next call).
    /// </summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, string text) => Window(id, clientRect, func, GUIContent.Temp(text), skin.window);

    public static Rect Window(int id, Rect clientRect, WindowFunction func, string text, GUIStyle style) => Window(id, clientRect, func, GUIContent.Temp(text), style);

    public static Rect Window(int id, Rect clientRect, WindowFunction func, GUIContent content) => Window(id, clientRect, func, content, skin.window);

    public static Rect Window(int id, Rect clientRect, WindowFunction func, GUIContent content, GUIStyle style) =>
        GuiWindows.Declare(id, clientRect, func, content, style, false);

    /// <summary>Inside a window function: pressing and dragging in this part of the window moves the window.</summary>
    public static void DragWindow(Rect position) => GuiWindows.Drag(position);

    /// <summary>Inside a window function: the whole window is a drag handle (call it last, after the controls).</summary>
    public static void DragWindow() => GuiWindows.Drag(new Rect(0, 0, 100000, 100000));

    public static void BringWindowToFront(int windowId) => GuiWindows.BringToFront(windowId);

    public static void FocusWindow(int windowId) => GuiWindows.BringToFront(windowId);
}
