/*
 * Draws a tooltip by sizing a box to its wrapped text, opening a layout area around it, and
 * painting box, notch and text in that area's own coordinates.
 */
using System.Numerics;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Ui;

public static partial class UIElements
{
    /// <summary>A tooltip box at a screen position, with its anchor notch and shadowed text.</summary>
    public static void TooltipBox(Vector2 position, string text, float maxWidth = 0)
    {
        var box = Style("tooltipBox");
        var textStyle = Style("tooltipBoxText");
        var width = maxWidth > 0 ? maxWidth : defaultTooltipMaxWidth;
        var height = box.CalcHeight(new GUIContent(text), width);
        var overflow = box.overflow;
        // The area is widened by the style's overflow so that what is drawn outside the box isn't
        // clipped. With a left overflow of 10 it starts 10 further left and the box sits at 10
        // inside it, landing exactly on the given position.
        GUILayout.BeginArea(new Rect(position.X - overflow.left, position.Y - overflow.top,
            width + overflow.horizontal, height + overflow.vertical));
        var rect = new Rect(overflow.left, overflow.top, width, height);
        GUI.Box(rect, GUIContent.none, box);
        // The notch sticks out 7 to the left of the box, within the overflow margin.
        if (Style("tooltipAnchor").normal.background is { } anchor)
            GUI.DrawTexture(new Rect(rect.x - 7, rect.y + 16, 22, 14), anchor);
        var inner = new Rect(rect.x + box.padding.left, rect.y + box.padding.top, rect.width - box.padding.horizontal,
            rect.height - box.padding.vertical);
        TextWithShadow(inner, text, textStyle, textStyle.onNormal.textColor, DownShadow);
        GUILayout.EndArea();
    }

    /// <summary>A tooltip box at the pointer.</summary>
    public static void TooltipBox(string text, float maxWidth) => TooltipBox(Event.current.mousePosition + new Vector2(16, 0), text, maxWidth);
}
