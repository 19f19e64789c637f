using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Ui;

/// <summary>Hover, press, click and drag of one rectangle in this GUI event, for widgets that draw themselves.</summary>
public readonly record struct RectInteraction(bool IsHovered, bool IsPressed, bool Click, bool Drag)
{
    /// <summary>The controls the pointer went down on and has not released yet.</summary>
    public static readonly List<int> mHotControls = [];

    /// <summary>The controls being dragged.</summary>
    public static readonly List<int> mDragged = [];

    static RectInteraction() => EngineLoop.Resetting += () =>
    {
        mHotControls.Clear();
        mDragged.Clear();
    };

    /// <summary>What the pointer does to <paramref name="rect"/> in the current event. With <paramref name="useEvents"/>
    /// the events it acts on are consumed; with <paramref name="releaseOnDrag"/> a drag cancels the click.</summary>
    public static RectInteraction Get(Rect rect, bool useEvents = true, bool releaseOnDrag = false)
    {
        var id = GUIUtility.GetControlID(rect.GetHashCode(), FocusType.Passive);
        var e = Event.current;
        if (UIWindow.Current is { } window && !window.IsMouseOver())
            return default;
        var mouse = e.mousePosition;
        var hovered = mouse.X >= rect.x && mouse.X < rect.x + rect.width && mouse.Y >= rect.y && mouse.Y < rect.y + rect.height;
        var pressed = mHotControls.Contains(id);
        var click = false;
        var drag = false;
        if (hovered)
        {
            switch (e.type)
            {
                case EventType.MouseDown:
                    if (!pressed)
                        mHotControls.Add(id);
                    pressed = true;
                    if (useEvents)
                        e.Use();
                    break;
                case EventType.MouseUp:
                    click = pressed && !(releaseOnDrag && mDragged.Contains(id));
                    if (pressed || click)
                        e.Use();
                    mHotControls.Remove(id);
                    pressed = false;
                    break;
                case EventType.MouseDrag when pressed:
                    drag = true;
                    if (!mDragged.Contains(id))
                        mDragged.Add(id);
                    if (releaseOnDrag)
                        mHotControls.Remove(id);
                    e.Use();
                    break;
            }
        }
        else
        {
            mHotControls.Remove(id);
        }
        if (e.rawType == EventType.MouseUp && e.button == 0)
            mDragged.Remove(id);
        return new RectInteraction(hovered, pressed, click, drag);
    }
}
