/*
 * Paints a window's frame in window coordinates, with sizes taken from the skin's textures: four
 * corners, tiled edges, one middle piece and, for titled windows, a header strip over them.
 * UIWindow.Content calls Draw first and Title afterwards, so the title lies on top. The tiling
 * helpers clip with GUI groups, and parts are looked up through Texture, where null means the skin
 * lacks them.
 */
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Ui;

/// <summary>Draws a toolkit window's nine-part background and its title from the skin's named styles.</summary>
internal static class UIWindowBackground
{
    private static readonly Color TitleShadow = new(0, 0, 0, 0.5f);

    public static void Draw(float w, float h, bool header)
    {
        var group = header ? "WindowBackground" : "WindowBackground2";
        var tl = Texture(group + "BodyTopLeft");
        var tr = Texture(group + "BodyTopRight");
        var bl = Texture(group + "BodyBottomLeft");
        var br = Texture(group + "BodyBottomRight");
        var horizontal = Texture(group + "HorizontalRepeat");
        var vertical = Texture(group + "VerticalRepeat");
        var middle = Texture("WindowBackgroundMiddleRepeat");
        // Without all four corners nothing is drawn, as their sizes place every other part.
        // Returning before BeginGroup keeps the group calls paired.
        if (tl is null || tr is null || bl is null || br is null)
            return;
        GUI.BeginGroup(new Rect(0, 0, w, h));
        GUI.DrawTexture(new Rect(0, 0, tl.width, tl.height), tl);
        GUI.DrawTexture(new Rect(w - tr.width, 0, tr.width, tr.height), tr);
        GUI.DrawTexture(new Rect(0, h - bl.height, bl.width, bl.height), bl);
        // The whole bottom row uses bl.height, so this corner lines up with the strip beside it.
        GUI.DrawTexture(new Rect(w - br.width, h - bl.height, br.width, bl.height), br);
        var top = header ? 16 : 6;
        TileHorizontal(new Rect(tl.width, top, w - tl.width - tr.width, tl.height - top), horizontal, 0);
        // The check is needed here because the shift reads the tile's height. The shift leaves 6
        // units under the tile: with a corner 100 high and a tile of 30 it is 64, so the tile
        // covers 64 to 94.
        if (horizontal is not null)
            TileHorizontal(new Rect(bl.width, h - bl.height, w - bl.width - br.width, bl.height), horizontal, bl.height - 6 - horizontal.height);
        TileVertical(new Rect(21, tl.height, tl.width - 21, h - tl.height - bl.height), vertical, 0);
        // Mirrors the left edge: the shift puts the tile's right side 21 units in from the
        // window's right border.
        if (vertical is not null)
            TileVertical(new Rect(w - tr.width, tl.height, tr.width - 21, h - tl.height - bl.height), vertical, tr.width - 21 - vertical.width);
        if (middle is not null)
            GUI.DrawTexture(new Rect(tl.width, tl.height, w - tl.width - tr.width, h - tl.height - bl.height), middle);
        if (header)
            Header(w);
        GUI.EndGroup();
    }

    /// <summary>The title in capitals on its plate, with a shadow and the overlay.</summary>
    public static void Title(string title, float w)
    {
        var text = title.ToUpperInvariant();
        var style = GUI.skin.GetStyle("WindowTitle");
        // Measured on the capitals, since those are drawn. A text 100 wide in a window of 400 gets
        // a plate 126 wide at x = 137.
        var width = style.CalcSize(new GUIContent(text)).X;
        var plate = GUI.skin.GetStyle("WindowTitleBackground").normal.background;
        if (plate is not null)
            GUI.DrawTexture(new Rect((w - (width + 26)) / 2, 58, width + 26, 38), plate);
        UIElements.TextWithShadow(new Rect(0, 66, w, style.lineHeight), text, style, TitleShadow, new(0, 2));
        var overlay = GUI.skin.GetStyle("WindowTitleOverlay").normal.background;
        if (overlay is not null)
            GUI.DrawTexture(new Rect((w - (width + 14)) / 2, 65, width + 14, 21), overlay);
    }

    private static void Header(float w)
    {
        var left = Texture("WindowBackgroundHeaderLeft");
        var right = Texture("WindowBackgroundHeaderRight");
        var repeat = Texture("WindowBackgroundHeaderRepeat");
        if (left is null || right is null)
            return;
        GUI.DrawTexture(new Rect(24, 24, left.width, left.height), left);
        GUI.DrawTexture(new Rect(w - right.width - 23, 24, right.width, right.height), right);
        // The strip overlaps each end piece by one unit, leaving no gap. With w = 400 and ends 100
        // wide it runs from 123 to 278, while the ends meet it at 124 and 277.
        if (repeat is not null)
            TileHorizontal(new Rect(left.width + 23, 41, w - (left.width + 23) - (right.width + 22), repeat.height), repeat, 0);
    }

    private static void TileHorizontal(Rect area, Texture2D? tile, float shiftY)
    {
        // An area without size occurs when the window is no larger than its corners together.
        if (tile is null || area.width <= 0 || area.height <= 0)
            return;
        GUI.BeginGroup(area);
        // One tile more than fits whole, so the remainder is covered and the group cuts off the
        // excess: an area of 100 with tiles of 30 gets 4 tiles, 20 units of them clipped.
        var count = (int)MathF.Floor(area.width / tile.width) + 1;
        for (var i = 0; i < count; i++)
            GUI.DrawTexture(new Rect(i * tile.width, shiftY, tile.width, tile.height), tile);
        GUI.EndGroup();
    }

    private static void TileVertical(Rect area, Texture2D? tile, float shiftX)
    {
        if (tile is null || area.width <= 0 || area.height <= 0)
            return;
        GUI.BeginGroup(area);
        // Same count as in TileHorizontal, taken along the height.
        var count = (int)MathF.Floor(area.height / tile.height) + 1;
        for (var i = 0; i < count; i++)
            GUI.DrawTexture(new Rect(shiftX, i * tile.height, tile.width, tile.height), tile);
        GUI.EndGroup();
    }

    private static Texture2D? Texture(string style) => GUI.skin.FindStyle(style)?.normal.background;
}
