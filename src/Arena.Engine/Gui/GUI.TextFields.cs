/*
 * Runs single-line and multi-line text editing as immediate-mode controls: the overloads fill in
 * defaults and end in DoTextField, which handles one GUI event per call and returns the resulting
 * text. The text belongs to the caller, while caret, selection, scroll and last activity time sit
 * in a TextEditorState looked up by control id. Presses and drags go through IndexAt, keys through
 * HandleKey and repaints through DrawTextField. Hit testing and drawing share InnerRect,
 * FieldLayout and TextOrigin, so a change to the geometry belongs in those helpers. A focused
 * repaint also stores the scroll that later mouse events read.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

public static partial class GUI
{
    private const int TextFieldHint = 0x54584644;
    /// <summary>
    /// Translucent, and painted before the text, so the glyphs stay readable on top of it.
    /// </summary>
    private static readonly Color SelectionColor = new(1f, 0.55f, 0.12f, 0.45f);

    /// <summary>Seconds the caret stays shown, then hidden; it restarts shown after every edit or click.</summary>
    private const float CaretBlink = 0.53f;

    /// <summary>A one-line text field. Return is left for the caller to read from the event.</summary>
    public static string TextField(Rect position, string text) => TextField(position, text, -1, skin.textField);

    public static string TextField(Rect position, string text, int maxLength) => TextField(position, text, maxLength, skin.textField);

    public static string TextField(Rect position, string text, GUIStyle style) => TextField(position, text, -1, style);

    /// <summary>
    /// The id is requested on every call, before the event type is looked at. A negative maxLength,
    /// as the shorter overloads pass, means no limit.
    /// </summary>
    public static string TextField(Rect position, string text, int maxLength, GUIStyle style) =>
        DoTextField(position, GUIUtility.GetControlID(TextFieldHint, FocusType.Keyboard, position), text, maxLength, style, false);

    /// <summary>A multi-line text field; Return inserts a line break.</summary>
    public static string TextArea(Rect position, string text) => TextArea(position, text, -1, skin.textArea);

    public static string TextArea(Rect position, string text, int maxLength) => TextArea(position, text, maxLength, skin.textArea);

    public static string TextArea(Rect position, string text, GUIStyle style) => TextArea(position, text, -1, style);

    public static string TextArea(Rect position, string text, int maxLength, GUIStyle style) =>
        DoTextField(position, GUIUtility.GetControlID(TextFieldHint, FocusType.Keyboard, position), text, maxLength, style, true);

    /// <summary>
    /// The edited text leaves only through the return value, so the caller must pass that string in
    /// again on the next call or the edit is lost. Null is treated as empty.
    /// </summary>
    internal static string DoTextField(Rect position, int id, string? text, int maxLength, GUIStyle style, bool multiline)
    {
        text ??= string.Empty;
        // The cut comes before the original is remembered, so trimming alone does not set the
        // changed flag: with maxLength 3, "abcde" comes back as "abc" and counts as unedited.
        if (maxLength >= 0 && text.Length > maxLength)
        {
            text = text[..maxLength];
        }

        var e = GuiState.currentEvent;
        string original = text;
        switch (e.type)
        {
            case EventType.MouseDown when GuiControls.PressedOn(position):
            {
                GuiState.keyboardControl = id;
                GuiState.hotControl = id;
                var ed = TextEditorState.For(id, text);
                ed.caret = IndexAt(position, style, text, multiline, ed, e.mousePosition);
                // With Shift held the old selectIndex stays as the anchor, so the press extends
                // the selection to the clicked place instead of starting a new one.
                if (!e.shift)
                {
                    ed.selectIndex = ed.caret;
                }

                ed.lastActivity = Time.unscaledTime;
                e.Use();
                break;
            }

            // Reached for a press the case above did not accept. The event is left unused so that
            // another control can still take it.
            case EventType.MouseDown when GuiState.keyboardControl == id:
                GuiState.keyboardControl = 0;
                break;
            // Only the caret moves; selectIndex stays where the press put it, which is what makes
            // the drag select. Testing hotControl rather than the rectangle keeps this going when
            // the pointer leaves the field.
            case EventType.MouseDrag when GuiState.hotControl == id:
            {
                var ed = TextEditorState.For(id, text);
                ed.caret = IndexAt(position, style, text, multiline, ed, e.mousePosition);
                e.Use();
                break;
            }

            case EventType.MouseUp when GuiState.hotControl == id:
                GuiState.hotControl = 0;
                e.Use();
                break;
            case EventType.KeyDown when GuiState.keyboardControl == id && GuiState.enabled:
            {
                var ed = TextEditorState.For(id, text);
                // A false result leaves the event unused for the caller, as with Return in a
                // one-line field.
                if (HandleKey(ed, ref text, e, maxLength, multiline))
                {
                    ed.lastActivity = Time.unscaledTime;
                    e.Use();
                }
            }

                break;
            case EventType.Repaint:
                DrawTextField(position, id, text, style, multiline);
                break;
        }

        // Compares content, not keystrokes: replacing a selected "a" by typing "a" does not count
        // as a change.
        if (!string.Equals(text, original, StringComparison.Ordinal))
        {
            GuiState.changed = true;
        }

        return text;
    }

    /// <summary>
    /// Returns whether the key was consumed, not whether the text changed: Backspace at index 0
    /// still returns true. Control combinations not handled in the first switch fall through to the
    /// second, so Control with an arrow moves like the plain arrow.
    /// </summary>
    private static bool HandleKey(TextEditorState ed, ref string text, Event e, int maxLength, bool multiline)
    {
        if (e.control)
        {
            switch (e.keyCode)
            {
                case KeyCode.A:
                    ed.selectIndex = 0;
                    ed.caret = text.Length;
                    return true;
                case KeyCode.C:
                    if (ed.hasSelection)
                    {
                        GUIUtility.systemCopyBuffer = text[ed.selectionStart..ed.selectionEnd];
                    }

                    return true;
                case KeyCode.X:
                    if (ed.hasSelection)
                    {
                        // The copy must come first, because DeleteSelection collapses the range it
                        // reads.
                        GUIUtility.systemCopyBuffer = text[ed.selectionStart..ed.selectionEnd];
                        text = DeleteSelection(ed, text);
                    }

                    return true;
                case KeyCode.V:
                    text = Insert(ed, text, GUIUtility.systemCopyBuffer, maxLength, multiline);
                    return true;
            }
        }

        switch (e.keyCode)
        {
            case KeyCode.Backspace:
                if (ed.hasSelection)
                {
                    text = DeleteSelection(ed, text);
                }
                else if (ed.caret > 0)
                {
                    // With "abc" and the caret at 2, this removes the "b" and leaves "ac" with the
                    // caret at 1.
                    text = text.Remove(ed.caret - 1, 1);
                    ed.caret = ed.selectIndex = ed.caret - 1;
                }

                return true;
            case KeyCode.Delete:
                if (ed.hasSelection)
                {
                    text = DeleteSelection(ed, text);
                }
                else if (ed.caret < text.Length)
                {
                    // The caret index stays the same, since the following text moves up to it.
                    text = text.Remove(ed.caret, 1);
                }

                return true;
            case KeyCode.LeftArrow:
                // Without Shift, an arrow key collapses a selection to its edge instead of
                // stepping: for 2..5, Left goes to 2 and Right to 5. Going out of range is fine
                // here because MoveCaret clamps.
                MoveCaret(ed, ed.hasSelection && !e.shift ? ed.selectionStart : ed.caret - 1, e.shift, text.Length);
                return true;
            case KeyCode.RightArrow:
                MoveCaret(ed, ed.hasSelection && !e.shift ? ed.selectionEnd : ed.caret + 1, e.shift, text.Length);
                return true;
            case KeyCode.Home:
                MoveCaret(ed, 0, e.shift, text.Length);
                return true;
            case KeyCode.End:
                MoveCaret(ed, text.Length, e.shift, text.Length);
                return true;
            // The guard covers both keys. In a one-line field they drop out of the switch and
            // reach the character checks below.
            case KeyCode.Return or KeyCode.KeypadEnter when multiline:
                text = Insert(ed, text, "\n", maxLength, true);
                return true;
        }

        // Line breaks come from the Return key; the character the platform also sends for it is dropped
        // (and, in a one-line field, left unused like the key itself so the caller can react to it).
        char c = e.character;
        if (c == '\n' || c == '\r')
        {
            return multiline;
        }

        // The lower bound also rejects the '\0' of key events that carry no character, and the
        // Control test keeps shortcuts from typing their letter.
        if (c >= ' ' && c != '\u007f' && !e.control)
        {
            text = Insert(ed, text, c.ToString(), maxLength, multiline);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Clamps to 0..length, so Left at index 0 asks for -1 and stays at 0. With extend set,
    /// selectIndex is kept as the selection's fixed end.
    /// </summary>
    private static void MoveCaret(TextEditorState ed, int index, bool extend, int length)
    {
        ed.caret = Math.Clamp(index, 0, length);
        if (!extend)
        {
            ed.selectIndex = ed.caret;
        }
    }

    /// <summary>
    /// Saves the start before the caret changes, then puts both ends there: "hello" with 1..3
    /// selected becomes "hlo" with the caret at 1.
    /// </summary>
    private static string DeleteSelection(TextEditorState ed, string text)
    {
        int start = ed.selectionStart;
        text = text.Remove(start, ed.selectionEnd - start);
        ed.caret = ed.selectIndex = start;
        return text;
    }

    private static string Insert(TextEditorState ed, string text, string insert, int maxLength, bool multiline)
    {
        if (!multiline)
        {
            // Pasted line breaks are removed, not replaced by spaces: "a\r\nb" goes in as "ab".
            insert = insert.Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);
        }

        // Deleting before measuring the room lets the replaced characters count as free space.
        // With maxLength 5 and two characters of "hello" selected, pasting "xyz" inserts "xy".
        if (ed.hasSelection)
        {
            text = DeleteSelection(ed, text);
        }

        if (maxLength >= 0)
        {
            int room = Math.Max(0, maxLength - text.Length);
            if (insert.Length > room)
            {
                insert = insert[..room];
            }
        }

        // The selection is already gone at this point, so pasting an empty string over one deletes
        // it.
        if (insert.Length == 0)
        {
            return text;
        }

        text = text.Insert(ed.caret, insert);
        ed.caret = ed.selectIndex = ed.caret + insert.Length;
        return text;
    }

    /// <summary>
    /// Only a multi-line field whose style wraps passes a wrap width; others pass 0. The minimum of
    /// 1 keeps a very narrow wrapping field from passing that same 0.
    /// </summary>
    private static TextLayoutResult FieldLayout(GUIStyle style, string text, Rect inner, bool multiline) =>
        TextLayout.Layout(text, style.ResolveFont(), style.ResolveSize(), style.fontStyle, false, multiline && style.wordWrap ? MathF.Max(1, inner.width) : 0);

    /// <summary>Where the text block starts in local coordinates, after the field's scroll.</summary>
    private static Vector2 TextOrigin(Rect inner, GUIStyle style, TextLayoutResult layout, bool multiline, Vector2 scroll)
    {
        float y = inner.y;
        if (!multiline)
        {
            // Dividing by three turns the alignment into a row: 0 top, 1 middle, anything else
            // bottom. With inner.y 10, height 30 and a 20 high layout, y is 10, 15 or 20. The
            // horizontal part is ignored; text starts at the left edge.
            int row = (int)style.alignment / 3;
            y = row == 0 ? inner.y : row == 1 ? inner.y + ((inner.height - layout.height) / 2) : inner.yMax - layout.height;
        }

        return new Vector2(inner.x - scroll.X, y - scroll.Y);
    }

    /// <summary>
    /// The content offset shifts the padded area without resizing it.
    /// </summary>
    private static Rect InnerRect(Rect position, GUIStyle style)
    {
        var inner = style.padding.Remove(position);
        return new Rect(inner.x + style.contentOffset.X, inner.y + style.contentOffset.Y, inner.width, inner.height);
    }

    /// <summary>
    /// Maps a pointer position to a caret index by picking the line first, then the nearest gap
    /// between characters on it.
    /// </summary>
    private static int IndexAt(Rect position, GUIStyle style, string text, bool multiline, TextEditorState ed, Vector2 mouse)
    {
        var inner = InnerRect(position, style);
        var layout = FieldLayout(style, text, inner, multiline);
        var origin = TextOrigin(inner, style, layout, multiline, ed.scroll);
        var font = style.ResolveFont();
        float size = style.ResolveSize();
        float y = origin.Y;
        // Starting from the last line makes a click below the text land there, while one above it
        // matches the first line. The layout must hold at least one line.
        TextLine line = layout.lines[^1];
        foreach (var l in layout.lines)
        {
            if (mouse.Y < y + l.height)
            {
                line = l;
                break;
            }

            y += l.height;
        }

        int end = LineEnd(text, line);
        float x = origin.X;
        for (int i = line.start; i < end; i++)
        {
            float adv = font.GlyphAdvance(text[i], size, style.fontStyle);
            // Splitting each glyph at its middle picks the nearer side: with 8 pixel advances, 3
            // pixels in gives index 0 and 5 gives index 1.
            if (mouse.X < x + (adv / 2))
            {
                return i;
            }

            x += adv;
        }

        return end;
    }

    /// <summary>Last caret position on a line (before its line break).</summary>
    private static int LineEnd(string text, TextLine line)
    {
        int end = Math.Min(text.Length, line.start + line.length);
        // Strips "\r\n" as well as a single break, but never goes back past the line's start, so
        // an empty line ends where it begins.
        while (end > line.start && (text[end - 1] == '\n' || text[end - 1] == '\r'))
        {
            end--;
        }

        return end;
    }

    /// <summary>
    /// The result is relative to the top-left of the text block, before any scroll; callers add the
    /// origin themselves.
    /// </summary>
    private static (float x, float y, float h) CaretPosition(string text, TextLayoutResult layout, int index, GUIStyle style)
    {
        var font = style.ResolveFont();
        float size = style.ResolveSize();
        float y = 0;
        for (int k = 0; k < layout.lines.Count; k++)
        {
            var line = layout.lines[k];
            bool last = k == layout.lines.Count - 1;
            // The last test catches an index inside a line break, such as between '\r' and '\n'.
            // In "ab\ncd", index 2 is the end of the first line and index 3 starts the second.
            if (index <= LineEnd(text, line) || last || index < layout.lines[k + 1].start)
            {
                int from = Math.Min(line.start, text.Length);
                // Limiting from to the text length first keeps the lower bound of this clamp from
                // exceeding the upper one, which would throw.
                int to = Math.Clamp(index, from, text.Length);
                return (font.MeasureRun(text.AsSpan(from, to - from), size, style.fontStyle), y, line.height);
            }

            y += line.height;
        }

        return (0, 0, font.LineHeight(size));
    }

    /// <summary>
    /// Only a focused field has editor state here, so an unfocused one is drawn unscrolled, without
    /// caret or selection.
    /// </summary>
    private static void DrawTextField(Rect position, int id, string text, GUIStyle style, bool multiline)
    {
        bool focus = GuiState.keyboardControl == id;
        if (focus)
        {
            GuiState.typingPass = GuiSystem.passNumber;
        }

        bool hover = GuiControls.IsHover(position, id);
        style.DrawBackground(position, style.BackgroundFor(hover, false, false, focus));
        var state = style.StateFor(hover, false, false, focus);
        var inner = InnerRect(position, style);
        var layout = FieldLayout(style, text, inner, multiline);
        var scroll = Vector2.Zero;
        TextEditorState? ed = null;
        if (focus)
        {
            ed = TextEditorState.For(id, text);
            var (cx, cy, ch) = CaretPosition(text, layout, ed.caret, style);
            scroll = ed.scroll;
            // Moves the scroll just enough to keep the caret in view, with 2 pixels spare for its
            // 1.5 pixel width. For a width of 100, a caret at 150 and scroll 0, the result is 52,
            // which shows the caret at 98. Text that fits resets the scroll to 0.
            float sx = layout.width <= inner.width - 2 ? 0 : Math.Clamp(scroll.X, cx - inner.width + 2, cx);
            float sy = !multiline || layout.height <= inner.height ? 0 : Math.Clamp(scroll.Y, cy + ch - inner.height, cy);
            scroll = new Vector2(sx, sy);
            // IndexAt reads this scroll on later presses and drags.
            ed.scroll = scroll;
        }

        // Long text is painted at full size from a scrolled origin, so this clip is what cuts it
        // to the field. It must stay paired with the Pop at the end.
        GuiClip.Push(inner, inner.position);
        var origin = TextOrigin(inner, style, layout, multiline, scroll);
        if (ed is not null)
        {
            if (ed.hasSelection)
            {
                DrawSelection(text, layout, ed, style, origin);
            }

            // One cycle lasts 1.06 seconds: 0.3 seconds after the last activity the caret shows,
            // at 0.7 it is hidden, at 1.2 it shows again.
            if ((Time.unscaledTime - ed.lastActivity) % (2 * CaretBlink) < CaretBlink)
            {
                var (cx, cy, ch) = CaretPosition(text, layout, ed.caret, style);
                GuiPaint.Image(new Rect(origin.X + cx, origin.Y + cy, 1.5f, ch), null, GuiPaint.Multiply(state.textColor, GuiPaint.ContentTint()), null, GuiPaint.FullUv);
            }
        }

        // The origin already holds the vertical alignment and scroll, so the text is anchored
        // upper left in a rectangle of its own size.
        var textRect = new Rect(origin.X, origin.Y, MathF.Max(layout.width, 1), layout.height);
        GuiPaint.Text(textRect, layout, TextAnchor.UpperLeft, style.ResolveFont(), state.textColor);
        GuiClip.Pop();
    }

    private static void DrawSelection(string text, TextLayoutResult layout, TextEditorState ed, GUIStyle style, Vector2 origin)
    {
        var font = style.ResolveFont();
        float size = style.ResolveSize();
        float y = origin.Y;
        foreach (var line in layout.lines)
        {
            // Cuts the selection to this line. In "ab\ncd" with 1..4 selected, the lines get 1..2
            // and 3..4; a line with only its break selected gets no highlight.
            int from = Math.Max(ed.selectionStart, line.start);
            int to = Math.Min(ed.selectionEnd, LineEnd(text, line));
            if (to > from)
            {
                float x0 = font.MeasureRun(text.AsSpan(line.start, from - line.start), size, style.fontStyle);
                float w = font.MeasureRun(text.AsSpan(from, to - from), size, style.fontStyle);
                GuiPaint.Image(new Rect(origin.X + x0, y, w, line.height), null, SelectionColor, null, GuiPaint.FullUv);
            }

            // Must also run for lines without a highlight, or the later ones would be painted too
            // high.
            y += line.height;
        }
    }
}
