/*
 * Gives each widget a rectangle from the automatic layout and hands it to the GUI method of the
 * same name, which does the actual work and supplies the result. Short overloads fill in a skin
 * style and wrap plain text or images in the shared GUIContent.Temp, then forward to the fullest
 * overload. There a rectangle is requested through GUILayoutUtility: in the layout event this
 * records an entry with the measured size, and in other events it returns the place worked out for
 * that entry. Calls are matched by order, so a widget present in one event must be present in the
 * others. Sliders, scrollbars and grids measure themselves in SliderRect and GridRect.
 */
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Gui;

/// <summary>
/// Widgets placed by the automatic layout: the same widgets as GUI, sized from their content and style and
/// arranged in horizontal and vertical groups, areas and scroll views.
/// </summary>
public static partial class GUILayout
{
    /// <summary>
    /// The shared Temp content is valid only until the next Temp call. That is enough here, because
    /// it is measured and drawn before this call returns.
    /// </summary>
    public static void Label(string text, params ReadOnlySpan<GUILayoutOption> options) => Label(GUIContent.Temp(text), GUI.skin.label, options);

    public static void Label(string text, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => Label(GUIContent.Temp(text), style, options);

    public static void Label(Texture2D image, params ReadOnlySpan<GUILayoutOption> options) => Label(GUIContent.Temp(image), GUI.skin.label, options);

    public static void Label(GUIContent content, params ReadOnlySpan<GUILayoutOption> options) => Label(content, GUI.skin.label, options);

    /// <summary>
    /// The rectangle argument is evaluated first, so the widget takes its place in the layout
    /// before GUI handles it. The same content and style must go to both calls, or the reserved
    /// size would not fit what is drawn.
    /// </summary>
    public static void Label(GUIContent content, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.Label(GUILayoutUtility.GetRect(content, style, options), content, style);

    public static void Box(string text, params ReadOnlySpan<GUILayoutOption> options) => Box(GUIContent.Temp(text), GUI.skin.box, options);

    public static void Box(string text, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => Box(GUIContent.Temp(text), style, options);

    public static void Box(Texture2D image, params ReadOnlySpan<GUILayoutOption> options) => Box(GUIContent.Temp(image), GUI.skin.box, options);

    public static void Box(GUIContent content, params ReadOnlySpan<GUILayoutOption> options) => Box(content, GUI.skin.box, options);

    public static void Box(GUIContent content, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.Box(GUILayoutUtility.GetRect(content, style, options), content, style);

    public static bool Button(string text, params ReadOnlySpan<GUILayoutOption> options) => Button(GUIContent.Temp(text), GUI.skin.button, options);

    public static bool Button(string text, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => Button(GUIContent.Temp(text), style, options);

    public static bool Button(Texture2D image, params ReadOnlySpan<GUILayoutOption> options) => Button(GUIContent.Temp(image), GUI.skin.button, options);

    public static bool Button(GUIContent content, params ReadOnlySpan<GUILayoutOption> options) => Button(content, GUI.skin.button, options);

    /// <summary>
    /// GUI.Button is called in the layout event too, with whatever rectangle GetRect returns then,
    /// and its result is passed on unchanged.
    /// </summary>
    public static bool Button(GUIContent content, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.Button(GUILayoutUtility.GetRect(content, style, options), content, style);

    public static bool RepeatButton(string text, params ReadOnlySpan<GUILayoutOption> options) => RepeatButton(GUIContent.Temp(text), GUI.skin.button, options);

    public static bool RepeatButton(string text, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => RepeatButton(GUIContent.Temp(text), style, options);

    public static bool RepeatButton(GUIContent content, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.RepeatButton(GUILayoutUtility.GetRect(content, style, options), content, style);

    public static bool Toggle(bool value, string text, params ReadOnlySpan<GUILayoutOption> options) => Toggle(value, GUIContent.Temp(text), GUI.skin.toggle, options);

    public static bool Toggle(bool value, string text, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => Toggle(value, GUIContent.Temp(text), style, options);

    public static bool Toggle(bool value, GUIContent content, params ReadOnlySpan<GUILayoutOption> options) => Toggle(value, content, GUI.skin.toggle, options);

    /// <summary>
    /// The current value plays no part in the size; it goes straight to GUI.Toggle, whose return
    /// value the caller keeps for the next call.
    /// </summary>
    public static bool Toggle(bool value, GUIContent content, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.Toggle(GUILayoutUtility.GetRect(content, style, options), value, content, style);

    /// <summary>
    /// Overloads without a length limit pass -1 for maxLength.
    /// </summary>
    public static string TextField(string text, params ReadOnlySpan<GUILayoutOption> options) => TextField(text, -1, GUI.skin.textField, options);

    public static string TextField(string text, int maxLength, params ReadOnlySpan<GUILayoutOption> options) => TextField(text, maxLength, GUI.skin.textField, options);

    public static string TextField(string text, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => TextField(text, -1, style, options);

    /// <summary>
    /// The text is wrapped in the shared content only to be measured. GUI.TextField gets the plain
    /// string, so it does not depend on that content staying unchanged. The size follows the
    /// current text unless the style or options say otherwise.
    /// </summary>
    public static string TextField(string text, int maxLength, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.TextField(GUILayoutUtility.GetRect(GUIContent.Temp(text), style, options), text, maxLength, style);

    public static string TextArea(string text, params ReadOnlySpan<GUILayoutOption> options) => TextArea(text, -1, GUI.skin.textArea, options);

    public static string TextArea(string text, int maxLength, params ReadOnlySpan<GUILayoutOption> options) => TextArea(text, maxLength, GUI.skin.textArea, options);

    public static string TextArea(string text, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => TextArea(text, -1, style, options);

    /// <summary>
    /// Works as the full TextField overload does, with the text area style as the default and
    /// GUI.TextArea doing the editing.
    /// </summary>
    public static string TextArea(string text, int maxLength, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.TextArea(GUILayoutUtility.GetRect(GUIContent.Temp(text), style, options), text, maxLength, style);

    public static float HorizontalSlider(float value, float leftValue, float rightValue, params ReadOnlySpan<GUILayoutOption> options) =>
        HorizontalSlider(value, leftValue, rightValue, GUI.skin.horizontalSlider, GUI.skin.horizontalSliderThumb, options);

    /// <summary>
    /// The flag passed to SliderRect selects the axis: true makes the width the length, false in
    /// the vertical version makes the height the length. The value and its limits do not affect the
    /// size.
    /// </summary>
    public static float HorizontalSlider(float value, float leftValue, float rightValue, GUIStyle slider, GUIStyle thumb, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.HorizontalSlider(SliderRect(slider, thumb, true, options), value, leftValue, rightValue, slider, thumb);

    public static float VerticalSlider(float value, float topValue, float bottomValue, params ReadOnlySpan<GUILayoutOption> options) =>
        VerticalSlider(value, topValue, bottomValue, GUI.skin.verticalSlider, GUI.skin.verticalSliderThumb, options);

    public static float VerticalSlider(float value, float topValue, float bottomValue, GUIStyle slider, GUIStyle thumb, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.VerticalSlider(SliderRect(slider, thumb, false, options), value, topValue, bottomValue, slider, thumb);

    public static float HorizontalScrollbar(float value, float size, float leftValue, float rightValue, params ReadOnlySpan<GUILayoutOption> options) =>
        HorizontalScrollbar(value, size, leftValue, rightValue, GUI.skin.horizontalScrollbar, options);

    /// <summary>
    /// A scrollbar takes a single style, so the thumb used for measuring comes from the skin, even
    /// when the caller passes a style of its own.
    /// </summary>
    public static float HorizontalScrollbar(float value, float size, float leftValue, float rightValue, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.HorizontalScrollbar(SliderRect(style, GUI.skin.horizontalScrollbarThumb, true, options), value, size, leftValue, rightValue, style);

    public static float VerticalScrollbar(float value, float size, float topValue, float bottomValue, params ReadOnlySpan<GUILayoutOption> options) =>
        VerticalScrollbar(value, size, topValue, bottomValue, GUI.skin.verticalScrollbar, options);

    public static float VerticalScrollbar(float value, float size, float topValue, float bottomValue, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.VerticalScrollbar(SliderRect(style, GUI.skin.verticalScrollbarThumb, false, options), value, size, topValue, bottomValue, style);

    /// <summary>A slider is as thick as its style (or thumb) and stretches along its length.</summary>
    private static Rect SliderRect(GUIStyle slider, GUIStyle thumb, bool horizontal, ReadOnlySpan<GUILayoutOption> options)
    {
        // The entry was measured and recorded in the layout event, so other events only fetch its
        // rectangle, and the zeros are not used as a size.
        if (!GuiState.isLayout)
        {
            return GUILayoutUtility.GetRect(0, 0, options);
        }

        // A fixed size on the slider style wins; otherwise the thumb decides, with at least 12. A
        // horizontal slider without a fixed height is 16 thick with a thumb 16 high, and 12 thick
        // with a thumb 8 high.
        float thickness = horizontal
            ? (slider.fixedHeight > 0 ? slider.fixedHeight : MathF.Max(thumb.fixedHeight, 12))
            : (slider.fixedWidth > 0 ? slider.fixedWidth : MathF.Max(thumb.fixedWidth, 12));
        // The starting length leaves room for two thumbs, each counted as at least 12: a thumb 20
        // long gives 40, and one without a fixed size gives 24.
        float length = (horizontal ? MathF.Max(thumb.fixedWidth, 12) : MathF.Max(thumb.fixedHeight, 12)) * 2;
        // NewEntry takes the two width values first and then the two height values, so length and
        // thickness swap places between the directions.
        var entry = horizontal
            ? GUILayoutUtility.NewEntry(length, length, thickness, thickness, slider, options)
            : GUILayoutUtility.NewEntry(thickness, thickness, length, length, slider, options);
        if (entry is not null)
        {
            // Only the long axis is set to stretch, so the slider grows along its length and this
            // step leaves its thickness alone.
            if (horizontal)
            {
                entry.stretchWidth = 1;
            }
            else
            {
                entry.stretchHeight = 1;
            }
        }

        // The entry can be null here, and Add accepts that, so there is a rectangle to return in
        // either case.
        return GUILayoutUtility.Add(entry);
    }

    public static int Toolbar(int selected, string[] texts, params ReadOnlySpan<GUILayoutOption> options) => Toolbar(selected, GUI.ToContents(texts), GUI.skin.button, options);

    public static int Toolbar(int selected, string[] texts, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => Toolbar(selected, GUI.ToContents(texts), style, options);

    public static int Toolbar(int selected, GUIContent[] contents, params ReadOnlySpan<GUILayoutOption> options) => Toolbar(selected, contents, GUI.skin.button, options);

    /// <summary>
    /// One column per item puts the whole toolbar in a single row. Math.Max keeps the column count
    /// at 1 for an empty array.
    /// </summary>
    public static int Toolbar(int selected, GUIContent[] contents, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.Toolbar(GridRect(contents, Math.Max(1, contents.Length), style, options), selected, contents, style);

    public static int SelectionGrid(int selected, string[] texts, int xCount, params ReadOnlySpan<GUILayoutOption> options) =>
        SelectionGrid(selected, GUI.ToContents(texts), xCount, GUI.skin.button, options);

    public static int SelectionGrid(int selected, string[] texts, int xCount, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        SelectionGrid(selected, GUI.ToContents(texts), xCount, style, options);

    /// <summary>
    /// The caller chooses the columns and GridRect derives the rows. The layout entry covers the
    /// grid as a whole, so the single cells are not entries of their own.
    /// </summary>
    public static int SelectionGrid(int selected, GUIContent[] contents, int xCount, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        GUI.SelectionGrid(GridRect(contents, xCount, style, options), selected, contents, xCount, style);

    /// <summary>A grid is sized by its widest and tallest cell, times the columns and rows.</summary>
    private static Rect GridRect(GUIContent[] contents, int xCount, GUIStyle style, ReadOnlySpan<GUILayoutOption> options)
    {
        // Measuring every cell is needed only while recording; other events take the stored
        // rectangle and skip the loop.
        if (!GuiState.isLayout)
        {
            return GUILayoutUtility.GetRect(0, 0, options);
        }

        // At least one column is needed, since the row count below divides by this number.
        xCount = Math.Max(1, xCount);
        float cellW = 0;
        float cellH = 0;
        foreach (var c in contents)
        {
            // A null item is measured as empty content, so it still takes up a cell. All cells
            // share the largest width and the largest height found, which need not come from the
            // same item.
            var size = style.CalcSize(c ?? GUIContent.none);
            cellW = MathF.Max(cellW, size.X);
            cellH = MathF.Max(cellH, size.Y);
        }

        // Rounds up so that a partly filled last row counts: 7 items in 3 columns give (7 + 2) / 3
        // = 3 rows, and 6 items give 8 / 3 = 2. An empty array gives 0, which is raised to 1.
        int rows = Math.Max(1, (contents.Length + xCount - 1) / xCount);
        float spacing = GUI.GridSpacing(style);
        // Spacing lies only between cells, hence one less than the count. With cells of 50 by 20,
        // spacing 4, 3 columns and 3 rows, the width is 150 + 8 = 158 and the height is 60 + 8 =
        // 68.
        float w = (cellW * xCount) + (spacing * (xCount - 1));
        float h = (cellH * rows) + (spacing * (rows - 1));
        return GUILayoutUtility.Add(GUILayoutUtility.NewEntry(w, w, h, h, style, options));
    }
}
