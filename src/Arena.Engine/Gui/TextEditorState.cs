using System.Numerics;

namespace Arena.Engine.Gui;

/// <summary>Caret, selection and scroll of the text field that has the keyboard focus.</summary>
internal sealed class TextEditorState
{
    private static TextEditorState? current;

    public int controlId { get; private init; }
    public int caret { get; set; }
    public int selectIndex { get; set; }
    public Vector2 scroll { get; set; }

    /// <summary>When the caret last moved or the text changed (unscaled time); the caret blinks from there.</summary>
    public float lastActivity { get; set; }

    public bool hasSelection => caret != selectIndex;
    public int selectionStart => Math.Min(caret, selectIndex);
    public int selectionEnd => Math.Max(caret, selectIndex);

    /// <summary>The editor of this control, created with the caret at the end when it newly got the focus.</summary>
    public static TextEditorState For(int id, string text)
    {
        if (current is null || current.controlId != id)
        {
            current = new TextEditorState { controlId = id, caret = text.Length, selectIndex = text.Length };
        }

        current.caret = Math.Clamp(current.caret, 0, text.Length);
        current.selectIndex = Math.Clamp(current.selectIndex, 0, text.Length);
        return current;
    }

    public static void Reset() => current = null;
}
