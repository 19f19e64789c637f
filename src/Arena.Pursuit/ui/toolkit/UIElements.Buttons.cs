/*
 * Draws the toolkit's buttons and toggles in immediate mode, so a call both paints the widget and
 * reports what the pointer did to it in the current event. The text and tiny buttons and the
 * toggles pass a rectangle to RectInteraction.Get and paint their skin background on Repaint; icon
 * and arrow buttons leave this to GUILayout.Button. Button and SmallButton share SkinnedButton,
 * and Toggle and ToggleList share BoxAndText. No toggle state is kept here: the caller has to
 * store the returned value and pass it in again on the next pass.
 */
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Ui;

public static partial class UIElements
{
    /// <summary>A large skinned button with its text in capitals; true when clicked.</summary>
    public static bool Button(string text, Align align = Align.Left) =>
        Row(align, () => Button(GUILayoutUtility.GetRect(new GUIContent(text.ToUpperInvariant()), Style("button")), text));

    /// <summary>
    /// Draws in a rectangle the caller has already placed and reserves no layout space. The overlay
    /// loses 45 at each side and 31 at top and bottom, so a 300 by 100 button gets one of 210 by
    /// 38.
    /// </summary>
    public static bool Button(Rect rect, string text) =>
        SkinnedButton(rect, text, "button", "buttonText", "buttonTextOverlay", new RectOffset(16, 16, 15, 18),
            new Rect(rect.x + 45, rect.y + 31, rect.width - 90, rect.height - 62));

    /// <summary>The smaller skinned button.</summary>
    public static bool SmallButton(string text, Align align = Align.Left) => Row(align, () =>
    {
        // Measured in capitals because SkinnedButton draws the caption in capitals, which can be
        // wider than the text as given.
        var rect = GUILayoutUtility.GetRect(new GUIContent(text.ToUpperInvariant()), Style("smallButton"));
        return SkinnedButton(rect, text, "smallButton", "smallButtonText", "smallButtonTextOverlay", new RectOffset(4, 4, 4, 4),
            new Rect(rect.x + 11, rect.y + 12, rect.width - 22, rect.height - 24));
    });

    /// <summary>A small square button showing an icon.</summary>
    public static bool TinyButton(TinyButtons kind, Align align = Align.Left) => Row(align, () =>
    {
        var baseStyle = Style("tinyButton");
        var rect = GUILayoutUtility.GetRect(GUIContent.none, baseStyle);
        // The clickable part is 4 smaller on each side than the drawn one: a 40 by 40 button
        // reacts in its inner 32 by 32.
        var hit = RectInteraction.Get(Inset(rect, new RectOffset(4, 4, 4, 4)));
        if (Event.current.type == EventType.Repaint)
        {
            baseStyle.Draw(rect, GUIContent.none, hit.IsHovered, hit.IsPressed, false, false);
            // The style name is built from the enum member, so Mail looks up "tinyButtonMail";
            // renaming a member changes the name the skin must provide.
            var icon = Style("tinyButton" + kind);
            if (icon.normal.background is { } texture)
            {
                // Centres the icon at its own size, then shifts it by the style's offset: a
                // texture 24 wide in a button 40 wide starts 8 from the left, plus
                // contentOffset.X.
                var at = new Rect(rect.x + (rect.width - texture.width) / 2 + icon.contentOffset.X,
                    rect.y + (rect.height - texture.height) / 2 + icon.contentOffset.Y, texture.width, texture.height);
                GUI.DrawTexture(at, texture);
            }
        }
        return hit.Click;
    });

    /// <summary>A plain icon button without text.</summary>
    public static bool IconButton(IconButtons kind, Align align = Align.Left) =>
        Row(align, () => GUILayout.Button(GUIContent.none, Style(kind + "Button")));

    /// <summary>One part of a segmented arrow control.</summary>
    public static bool ArrowButton(ArrowButtons kind, Align align = Align.Left) =>
        Row(align, () => GUILayout.Button(GUIContent.none, Style("arrowButton" + kind)));

    /// <summary>A toggle box with its text to the right; returns the new state.</summary>
    public static bool Toggle(bool on, string text, Align align = Align.Left)
    {
        GUILayout.BeginHorizontal();
        // Left starts with a fixed margin of 9 and Right ends with one, with flexible space
        // filling the other end; Center gets flexible space at both ends.
        if (align == Align.Left)
            GUILayout.Space(9);
        else
            GUILayout.FlexibleSpace();
        var box = Style("Toggle");
        var label = Style("toggleText");
        var (boxRect, textRect) = BoxAndText(box, label, text);
        // Box and text form one target, so a click on the text toggles too.
        var hit = RectInteraction.Get(Union(boxRect, textRect));
        if (Event.current.type == EventType.Repaint)
            box.Draw(boxRect, GUIContent.none, hit.IsHovered, hit.IsPressed, on, false);
        TextWithShadow(textRect, text, label, SoftShadow, SideShadow);
        if (align == Align.Right)
            GUILayout.Space(9);
        else if (align == Align.Center)
            GUILayout.FlexibleSpace();
        GUILayout.EndHorizontal();
        // The box above was painted with the state passed in; a click flips just the returned
        // value, which shows once the caller passes it back.
        return hit.Click ? !on : on;
    }

    /// <summary>Radio rows, one selected; out-of-range selections are clamped to the list.</summary>
    public static int ToggleList(int selected, IReadOnlyList<string> items, float spacing = 10)
    {
        // Must come before the clamp: with no items the upper bound would be -1, below the lower
        // bound 0, and Math.Clamp throws on that.
        if (items.Count == 0)
            return selected;
        selected = Math.Clamp(selected, 0, items.Count - 1);
        var box = Style("radioToggle");
        var label = Style("toggleText");
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0)
                GUILayout.Space(spacing);
            GUILayout.BeginHorizontal();
            GUILayout.Space(14);
            var (boxRect, textRect) = BoxAndText(box, label, items[i]);
            var hit = RectInteraction.Get(Union(boxRect, textRect));
            if (Event.current.type == EventType.Repaint)
                box.Draw(boxRect, GUIContent.none, hit.IsHovered, hit.IsPressed, i == selected, false);
            // The text is drawn 8 above its reserved rectangle, while the hit test keeps using the
            // reserved one.
            TextWithShadow(new Rect(textRect.x, textRect.y - 8, textRect.width, textRect.height), items[i], label, SoftShadow, SideShadow);
            // A click arrives with a mouse-up event, when no box is painted, so changing the
            // selection in mid-loop can't show two rows as selected.
            if (hit.Click)
                selected = i;
            GUILayout.EndHorizontal();
        }
        return selected;
    }

    private static bool SkinnedButton(Rect rect, string text, string styleName, string textName, string overlayName,
        RectOffset inset, Rect overlay)
    {
        var caption = text.ToUpperInvariant();
        var hit = RectInteraction.Get(Inset(rect, inset));
        if (Event.current.type == EventType.Repaint)
            Style(styleName).Draw(rect, GUIContent.none, hit.IsHovered, hit.IsPressed, false, false);
        // A separate style, because its text colour is overwritten below and the skin's own style
        // is shared with later calls.
        var textStyle = new GUIStyle(Style(textName));
        // Pressed is tested before hovered, since a button held down is normally both. The shadow
        // colour is read from the matching "on" state of the same style.
        var state = hit.IsPressed ? textStyle.active : hit.IsHovered ? textStyle.hover : textStyle.normal;
        var shadow = hit.IsPressed ? textStyle.onActive : hit.IsHovered ? textStyle.onHover : textStyle.onNormal;
        textStyle.normal.textColor = state.textColor;
        TextWithShadow(rect, caption, textStyle, shadow.textColor, SideShadow);
        // Drawn after the caption and therefore on top of it; a skin without this texture simply
        // gets no overlay.
        if (Style(overlayName).normal.background is { } texture)
            GUI.DrawTexture(overlay, texture);
        return hit.Click;
    }

    // The box at its own size, then the text at its own size, side by side in the row.
    private static (Rect box, Rect text) BoxAndText(GUIStyle box, GUIStyle label, string text)
    {
        var boxSize = new System.Numerics.Vector2(box.fixedWidth > 0 ? box.fixedWidth : 20, box.fixedHeight > 0 ? box.fixedHeight : 20);
        var textSize = label.CalcSize(new GUIContent(text));
        // Both rectangles reserve the taller height to keep the row level, and the box is centred
        // in it: a box 20 high beside text 30 high moves down by 5.
        var height = Math.Max(boxSize.Y, textSize.Y);
        var boxRect = GUILayoutUtility.GetRect(boxSize.X, height, GUILayout.ExpandWidth(false));
        var textRect = GUILayoutUtility.GetRect(textSize.X, height, GUILayout.ExpandWidth(false));
        return (new Rect(boxRect.x, boxRect.y + (height - boxSize.Y) / 2, boxSize.X, boxSize.Y), textRect);
    }

    private static Rect Inset(Rect r, RectOffset by) =>
        new(r.x + by.left, r.y + by.top, r.width - by.horizontal, r.height - by.vertical);

    /// <summary>
    /// The smallest rectangle around both, including any gap between them: spans 0 to 20 and 24 to
    /// 84 give 0 to 84.
    /// </summary>
    private static Rect Union(Rect a, Rect b)
    {
        var x = Math.Min(a.x, b.x);
        var y = Math.Min(a.y, b.y);
        return new Rect(x, y, Math.Max(a.xMax, b.xMax) - x, Math.Max(a.yMax, b.yMax) - y);
    }
}
