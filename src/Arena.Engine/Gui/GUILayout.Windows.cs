using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

public static partial class GUILayout
{
    /// <summary>
    /// A window whose content is laid out automatically and which takes the height its content needs
    /// (and at least the given width); like GUI.Window it returns the rectangle to pass in next time.
    /// </summary>
    public static Rect Window(int id, Rect screenRect, GUI.WindowFunction func, string text) =>
        Window(id, screenRect, func, GUIContent.Temp(text), GUI.skin.window);

    public static Rect Window(int id, Rect screenRect, GUI.WindowFunction func, string text, GUIStyle style) =>
        Window(id, screenRect, func, GUIContent.Temp(text), style);

    public static Rect Window(int id, Rect screenRect, GUI.WindowFunction func, GUIContent content, GUIStyle style) =>
        GuiWindows.Declare(id, screenRect, func, content, style, true);
}
