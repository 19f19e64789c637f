/*
 * Lays out scrollable tables whose rows light up and whose body columns follow the header's
 * widths. BeginTable selects a TableData by control id, and the calls after it reach that data
 * through TableCurrentControlID, so one table has to be finished before another begins. Sizes are
 * measured on Repaint and used by later events, since a row's or column's rectangle isn't known
 * while it is being laid out. Draw the header before the body, and pair each Begin call with its
 * End call in nested order.
 */
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Ui;

public static partial class UIElements
{
    /// <summary>
    /// Stands for a row not measured yet; EndTableRow also refuses to save a rectangle equal to it.
    /// </summary>
    private static readonly Rect Placeholder = new(0, 0, 1, 1);

    /// <summary>Layout state of every table, by its control id.</summary>
    public static readonly Dictionary<int, TableData> TablesData = [];

    /// <summary>The table being drawn.</summary>
    public static int TableCurrentControlID;

    /// <summary>
    /// A class has a single static constructor across its partial declarations, so other static
    /// state that must be cleared on a reset belongs here too.
    /// </summary>
    static UIElements() => EngineLoop.Resetting += () =>
    {
        TablesData.Clear();
        TableCurrentControlID = 0;
    };

    /// <summary>
    /// Creates the entry on first use, so a new id starts without saved rows, widths or scroll.
    /// </summary>
    private static TableData Table
    {
        get
        {
            if (!TablesData.TryGetValue(TableCurrentControlID, out var data))
                TablesData[TableCurrentControlID] = data = new TableData();
            return data;
        }
    }

    /// <summary>
    /// The id must stay the same from pass to pass and differ between tables, as it is the key to
    /// the saved layout. Only the row counter restarts here; rectangles, widths and scroll carry
    /// over.
    /// </summary>
    public static void BeginTable(int controlId)
    {
        TableCurrentControlID = controlId;
        GUILayout.BeginVertical(Style("table"));
        Table.CurrentRowIndex = 0;
    }

    public static void EndTable() => GUILayout.EndVertical();

    /// <summary>
    /// Until EndTableHeader, the flag set here gives columns the header styles and lets their
    /// widths be saved.
    /// </summary>
    public static void BeginTableHeader()
    {
        GUILayout.BeginHorizontal(Style("tableHeader"));
        Table.IsHeader = true;
        Table.CurrentColumnIndex = 0;
    }

    public static void EndTableHeader()
    {
        GUILayout.EndHorizontal();
        Table.IsHeader = false;
    }

    public static void BeginTableBody(float height)
    {
        var t = Table;
        t.BodyHeight = height;
        GUILayout.BeginHorizontal();
        // Columns keep the header's widths, so the body only ever scrolls down.
        t.ScrollPosition = GUILayout.BeginScrollView(t.ScrollPosition, false, false, GUIStyle.none, GUI.skin.verticalScrollbar,
            Style("tableScrollView"), GUILayout.Height(height));
        GUILayout.BeginVertical();
    }

    public static void EndTableBody()
    {
        var t = Table;
        GUILayout.EndVertical();
        // Read between closing the content group and closing the scroll view, so the last
        // rectangle is the whole content, not the visible part.
        if (Event.current.type == EventType.Repaint)
            t.ScrollViewContentHeight = GUILayoutUtility.GetLastRect().height;
        GUILayout.EndScrollView();
        if (Event.current.type != EventType.Repaint && t.ScrollViewContentHeight > t.BodyHeight)
            GUILayout.Space(6);
        GUILayout.EndHorizontal();
    }

    /// <summary>Begins a row that lights up under the pointer (known from the last repaint); events are not consumed.</summary>
    public static RectInteraction BeginTableRow()
    {
        var t = Table;
        t.CurrentColumnIndex = 0;
        var style = new GUIStyle(Style("tableRow"));
        var saved = t.SavedRowRects.GetValueOrDefault(t.CurrentRowIndex, Placeholder);
        // Tests the rectangle from an earlier repaint. A press stays available to widgets inside
        // the row, but the release or drag that follows a press on the row is used up here.
        var hit = RectInteraction.Get(saved, useEvents: false);
        if (hit.IsHovered)
            style.normal.background = style.hover.background;
        // With the hover background removed, the highlight depends on the test above alone.
        style.hover.background = null;
        GUILayout.BeginHorizontal(style);
        return hit;
    }

    public static void EndTableRow()
    {
        var t = Table;
        GUILayout.EndHorizontal();
        if (Event.current.type == EventType.Repaint)
        {
            var rect = GUILayoutUtility.GetLastRect();
            if (rect != Placeholder)
                t.SavedRowRects[t.CurrentRowIndex] = rect;
        }
        // Advances in every event type, so an index means the same row when its rectangle is saved
        // and when it is looked up.
        t.CurrentRowIndex++;
    }

    /// <summary>A text cell; header columns remember their width for the body rows below.</summary>
    public static void TableColumn(string text, float width = 0)
    {
        var t = Table;
        var textStyle = Style(t.IsHeader ? "tableHeaderText" : "tableText");
        ColumnSeparator(t);
        var w = ColumnWidth(t, width);
        var options = w > 0 ? new[] { GUILayout.Width(w) } : [];
        var rect = TextWithShadow(text, textStyle, textStyle.onNormal.textColor, DownShadow, options);
        SaveHeaderWidth(t, width, rect);
        t.CurrentColumnIndex++;
    }

    /// <summary>Begins a cell of any content under the same width rules.</summary>
    public static void BeginTableColumn(float width = 0)
    {
        var t = Table;
        ColumnSeparator(t);
        var w = ColumnWidth(t, width);
        if (w > 0)
            GUILayout.BeginVertical(GUILayout.Width(w));
        else
            GUILayout.BeginVertical();
        GUILayout.BeginHorizontal(Style("tableColumn"));
    }

    /// <summary>
    /// Pass the same width as to BeginTableColumn: it isn't remembered, and in a header it is what
    /// gets saved for the body.
    /// </summary>
    public static void EndTableColumn(float width = 0)
    {
        var t = Table;
        GUILayout.EndHorizontal();
        GUILayout.EndVertical();
        SaveHeaderWidth(t, width, GUILayoutUtility.GetLastRect());
        t.CurrentColumnIndex++;
    }

    /// <summary>
    /// Drawn before a column unless it is the first, so three columns get two separators.
    /// </summary>
    private static void ColumnSeparator(TableData t)
    {
        if (t.CurrentColumnIndex > 0)
            GUILayout.Box(GUIContent.none, Style(t.IsHeader ? "tableHeaderSeparator" : "tableSeparator"));
    }

    /// <summary>
    /// A given width wins; otherwise a body cell takes the header's saved one, and 0 means natural
    /// size. If header column 1 measured 120, a body cell there without a width gets 120.
    /// </summary>
    private static float ColumnWidth(TableData t, float width) =>
        width > 0 ? width : !t.IsHeader ? t.SavedColumnWidth.GetValueOrDefault(t.CurrentColumnIndex) : 0;

    /// <summary>
    /// A given width is stored in any event, a measured one just on Repaint, when layout rectangles
    /// are final.
    /// </summary>
    private static void SaveHeaderWidth(TableData t, float width, Rect measured)
    {
        if (!t.IsHeader)
            return;
        if (width > 0)
            t.SavedColumnWidth[t.CurrentColumnIndex] = width;
        else if (Event.current.type == EventType.Repaint)
            t.SavedColumnWidth[t.CurrentColumnIndex] = measured.width;
    }
}
