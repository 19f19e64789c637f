using System.Numerics;

namespace Arena.Engine.Gui;

/// <summary>Control ids, the mouse-captured (hot) and keyboard-focused controls, and coordinate conversion.</summary>
public static class GUIUtility
{
    private static string copyBuffer = string.Empty;

    /// <summary>Backend clipboard access; null keeps the text inside the process.</summary>
    public static Func<string>? clipboardGet { get; set; }

    public static Action<string>? clipboardSet { get; set; }

    /// <summary>The control that owns the mouse until the button is released (0 = none).</summary>
    public static int hotControl
    {
        get => GuiState.hotControl;
        set => GuiState.hotControl = value;
    }

    /// <summary>The control that receives typed keys (0 = none).</summary>
    public static int keyboardControl
    {
        get => GuiState.keyboardControl;
        set => GuiState.keyboardControl = value;
    }

    /// <summary>
    /// True while the player types into a text field: one with the keyboard focus was drawn by the last GUI pass
    /// (or the one before, so the frame that closes a field still swallows the key that closed it). Game controls
    /// read the keyboard through this, so typing "w" into the chat does not also drive the car. An open touch
    /// keyboard counts too: where there is none on screen the physical keyboard types into it.
    /// </summary>
    public static bool isTyping =>
        (GuiState.typingPass >= 0 && GuiState.typingPass >= GuiSystem.passNumber - 1) || Arena.Engine.InputDevices.TouchScreenKeyboard.visible;

    public static string systemCopyBuffer
    {
        get => clipboardGet?.Invoke() ?? copyBuffer;
        set
        {
            copyBuffer = value ?? string.Empty;
            clipboardSet?.Invoke(copyBuffer);
        }
    }

    /// <summary>
    /// An id for the next control. Ids stay the same from event to event as long as the same controls are
    /// called in the same order; a hint (such as a rectangle's hash) keeps it stable even when other kinds
    /// of controls come and go.
    /// </summary>
    public static int GetControlID(FocusType focus) => GuiState.NextControlId(0, focus);

    public static int GetControlID(int hint, FocusType focus) => GuiState.NextControlId(hint, focus);

    /// <summary>As GetControlID(hint, focus); the control's rectangle does not change the id.</summary>
    public static int GetControlID(int hint, FocusType focus, Mathematics.Rect rect) => GuiState.NextControlId(hint, focus);

    /// <summary>Screen pixels of a point given in the current control space.</summary>
    public static Vector2 GUIToScreenPoint(Vector2 local) => GuiClip.LocalToScreen(local);

    public static Vector2 ScreenToGUIPoint(Vector2 screen) => GuiClip.ScreenToLocal(screen);
}
