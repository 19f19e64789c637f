using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;

namespace Arena.Pursuit;

public partial class bs
{
    /// <summary>
    /// Adds a line to the on-screen log: to the fixed-step buffer while a fixed physics step runs,
    /// otherwise to the frame buffer.
    /// </summary>
    public static void LogScreen(object? s) => (Time.inFixedTimeStep ? sbuilder2 : sbuilder).Append(s).Append("\r\n");

    /// <summary>
    /// Ends the frame's on-screen log: the last fixed step's lines are added to the frame's, the text is
    /// returned and the frame buffer starts empty. The start-up controller calls it once per frame.
    /// </summary>
    public static string TakeScreenLog()
    {
        var text = sbuilder.Append(sbuilder2).ToString();
        sbuilder.Clear();
        return text;
    }

    /// <summary>Starts the fixed-step buffer empty; the start-up controller calls it every fixed step.</summary>
    public static void StartFixedScreenLog() => sbuilder2.Clear();

    /// <summary>
    /// A developer shortcut: <paramref name="key"/> went down this frame with the left Shift held, in a debug
    /// build or developer mode only. <paramref name="desc"/> names the shortcut.
    /// </summary>
    public bool KeyDebug(KeyCode key, string desc = "")
    {
        return (isDebug || Application.isEditor) && !GUIUtility.isTyping && Input.GetKeyDown(key) && Input.GetKey(KeyCode.LeftShift);
    }
}
