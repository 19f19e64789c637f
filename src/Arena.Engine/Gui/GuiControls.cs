using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>Pointer tests shared by the widgets: clip-aware, matrix-aware, and blocked under a window in front.</summary>
internal static class GuiControls
{
    /// <summary>Set while the pointer is over a window in front of the content being run.</summary>
    public static bool mouseBlocked;

    public static bool MouseOver(Rect local)
    {
        if (mouseBlocked)
        {
            return false;
        }

        var screen = GuiState.currentEvent.screenMousePosition;
        return GuiClip.Visible(screen) && GuiRects.Contains(local, GuiClip.ScreenToLocal(screen));
    }

    /// <summary>Hovered for drawing: pointer over it, enabled, and no other control holds the mouse.</summary>
    public static bool IsHover(Rect local, int id) =>
        GuiState.enabled && (GuiState.hotControl == 0 || GuiState.hotControl == id) && MouseOver(local);

    /// <summary>A left-button press that lands on an enabled control.</summary>
    public static bool PressedOn(Rect local)
    {
        var e = GuiState.currentEvent;
        return e.type == EventType.MouseDown && e.button == 0 && GuiState.enabled && MouseOver(local);
    }

    public static void Tooltip(Rect local, GUIContent content)
    {
        if (content.tooltip.Length > 0 && MouseOver(local))
        {
            GuiState.tooltip = content.tooltip;
        }
    }
}
