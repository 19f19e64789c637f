/*
 * Lays out rows and grids of buttons of which one is selected, and returns the index that is
 * selected after the event. Every overload ends in the SelectionGrid that takes contents and a
 * style; a toolbar is a grid with a single row. Text arrays first pass through ToContents, which
 * reuses the contents built for the same array. Cells are drawn and clicked through DoButton, and
 * the caller stores the returned index.
 */
using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

public static partial class GUI
{
    private const int GridHint = 0x47524944;

    /// <summary>
    /// Keyed by the array object, not by its strings, so a caller that builds a new array for each
    /// call gets new contents each time.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string?[], GUIContent[]> ContentsOfTexts = new();

    /// <summary>A row of buttons of which the selected one is drawn "on"; returns the (new) selection.</summary>
    public static int Toolbar(Rect position, int selected, string[] texts) => Toolbar(position, selected, ToContents(texts), skin.button);

    public static int Toolbar(Rect position, int selected, string[] texts, GUIStyle style) => Toolbar(position, selected, ToContents(texts), style);

    public static int Toolbar(Rect position, int selected, GUIContent[] contents) => Toolbar(position, selected, contents, skin.button);

    public static int Toolbar(Rect position, int selected, GUIContent[] contents, GUIStyle style) =>
        SelectionGrid(position, selected, contents, Math.Max(1, contents.Length), style);

    /// <summary>A grid of buttons, xCount per row; returns the (new) selection.</summary>
    public static int SelectionGrid(Rect position, int selected, string[] texts, int xCount) =>
        SelectionGrid(position, selected, ToContents(texts), xCount, skin.button);

    public static int SelectionGrid(Rect position, int selected, string[] texts, int xCount, GUIStyle style) =>
        SelectionGrid(position, selected, ToContents(texts), xCount, style);

    public static int SelectionGrid(Rect position, int selected, GUIContent[] contents, int xCount) =>
        SelectionGrid(position, selected, contents, xCount, skin.button);

    /// <summary>
    /// A selected index outside the array, such as -1, draws no button as on and is returned
    /// unchanged until one is clicked.
    /// </summary>
    public static int SelectionGrid(Rect position, int selected, GUIContent[] contents, int xCount, GUIStyle style)
    {
        int count = contents.Length;
        if (count == 0)
        {
            return selected;
        }

        xCount = Math.Max(1, xCount);
        // Rounds up so that a partly filled last row counts: 7 buttons at 3 per row give 9 / 3 = 3
        // rows.
        int rows = (count + xCount - 1) / xCount;
        float spacing = GridSpacing(style);
        // Gaps lie between cells, not at the edges. A width of 320 with spacing 10 and 3 columns
        // gives cells 100 wide, starting at 0, 110 and 220.
        float w = (position.width - (spacing * (xCount - 1))) / xCount;
        float h = (position.height - (spacing * (rows - 1))) / rows;
        int result = selected;
        for (int i = 0; i < count; i++)
        {
            var cell = new Rect(position.x + ((i % xCount) * (w + spacing)), position.y + ((i / xCount) * (h + spacing)), w, h);
            int id = GUIUtility.GetControlID(GridHint, FocusType.Passive, cell);
            // The loop goes on after a click, so later cells still take their ids and handle the
            // event. DoButton sets GuiState.changed even when the clicked cell was already
            // selected.
            if (DoButton(cell, contents[i] ?? GUIContent.none, style, id, i == selected))
            {
                result = i;
            }
        }

        return result;
    }

    /// <summary>
    /// The larger side margin serves as the gap in both directions; top and bottom margins have no
    /// part in it.
    /// </summary>
    internal static float GridSpacing(GUIStyle style) => Math.Max(style.margin.left, style.margin.right);

    /// <summary>
    /// The contents for a caller's array of texts. Toolbars are drawn from the same array every pass, so the
    /// contents are kept with the array (and dropped with it) and only their texts are refreshed.
    /// </summary>
    internal static GUIContent[] ToContents(string?[] texts)
    {
        if (!ContentsOfTexts.TryGetValue(texts, out var contents))
        {
            contents = new GUIContent[texts.Length];
            for (int i = 0; i < texts.Length; i++)
            {
                contents[i] = new GUIContent(texts[i]);
            }

            ContentsOfTexts.AddOrUpdate(texts, contents);
            return contents;
        }

        // Strings may have been replaced inside the same array since the last pass. An array's
        // length is fixed, so the indexes still match.
        for (int i = 0; i < texts.Length; i++)
        {
            contents[i].text = texts[i] ?? string.Empty;
        }

        return contents;
    }
}
