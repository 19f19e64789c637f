/*
 * Assembles a GUISkin on top of the default one, replacing the window style and adding named
 * styles. FramePieces yields the window's background, header and title parts, and Widgets yields
 * the styles for controls, tooltips, tables and the loading bar. Both lean on small builders, with
 * Picture, Framed and Text as the base shapes and Button, IconButton, Arrow and Check for
 * controls. Images are generated through ToolkitTextures, and icon marks are functions that say
 * whether a point (u, v) belongs to the drawing. Styles are found by their string names, so
 * renaming one breaks its lookup.
 */
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using T = Arena.Pursuit.Content.Toolkit.ToolkitTextures;

namespace Arena.Pursuit.Content.Toolkit;

/// <summary>
/// The skin of the window and widget toolkit, in the look of the menu: dark translucent rounded panels with an orange
/// accent. It carries every style name the toolkit looks up.
/// </summary>
public static class ToolkitSkin
{
    private static readonly Color TextColor = new(0.93f, 0.94f, 0.96f, 1);
    private static readonly Color Dim = new(0.66f, 0.70f, 0.76f, 1);
    /// <summary>
    /// Translucent black stored as a second text colour beside the normal one. The slot differs by
    /// style: hover for the two textContainer styles, onNormal for the others, and onHover as well
    /// for button text.
    /// </summary>
    private static readonly Color Shadow = new(0, 0, 0, 0.5f);

    public static GUISkin Create()
    {
        var skin = DefaultSkin.Create();
        skin.name = "toolkit";
        skin.window = Window();
        foreach (var style in FramePieces())
            skin.AddStyle(style);
        // Widgets reads the label and scrollView styles of this skin, so the default skin has to
        // be in place before this loop runs.
        foreach (var style in Widgets(skin))
            skin.AddStyle(style);
        return skin;
    }

    private static GUIStyle Window()
    {
        // Offsets are left, right, top, bottom. A 420 by 450 window is left with 360 by 308 for
        // content, just enough for the gallery's scroll view of height 300.
        var s = new GUIStyle { name = "window", padding = new RectOffset(30, 30, 112, 30) };
        s.normal.textColor = TextColor;
        return s;
    }

    private static IEnumerable<GUIStyle> FramePieces()
    {
        // The frame is treated as a grid of cells c wide: corners are cut at offsets 0 and 2c, so
        // the texture must be at least 3c on each side. The middle cells aren't used.
        const int c = T.Corner;
        // The group name becomes the prefix of six style names, such as
        // WindowBackgroundBodyTopLeft, so both frame variants carry the same set of pieces.
        foreach (var (group, frame) in new[] { ("WindowBackground", T.Frame(true)), ("WindowBackground2", T.Frame(false)) })
        {
            yield return Picture(group + "BodyTopLeft", T.Crop(frame, 0, 0, c, c));
            yield return Picture(group + "BodyTopRight", T.Crop(frame, 2 * c, 0, c, c));
            yield return Picture(group + "BodyBottomLeft", T.Crop(frame, 0, 2 * c, c, c));
            yield return Picture(group + "BodyBottomRight", T.Crop(frame, 2 * c, 2 * c, c, c));
            // The edges are plain panel: the window clips and shifts them so the margins stay clear.
            yield return Picture(group + "HorizontalRepeat", T.Solid(8, c, T.Panel));
            yield return Picture(group + "VerticalRepeat", T.Solid(c, 8, T.Panel));
        }
        yield return Picture("WindowBackgroundMiddleRepeat", T.Solid(8, 8, T.Panel));
        var header = T.Rounded(48, 56, 10, T.Header, T.Edge);
        yield return Picture("WindowBackgroundHeaderLeft", T.Crop(header, 0, 0, 24, 56));
        yield return Picture("WindowBackgroundHeaderRight", T.Crop(header, 24, 0, 24, 56));
        // The repeating strip is taken from x = 20 to 28, clear of the rounded corners of radius
        // 10. It starts 17 down and reaches the lower end (17 + 39 = 56), so it is shorter than
        // the two side pieces.
        yield return Picture("WindowBackgroundHeaderRepeat", T.Crop(header, 20, 17, 8, 39));
        yield return Picture("WindowTitleBackground", T.Rounded(64, 38, 9, T.Accent, new Color(0.6f, 0.3f, 0.05f, 1)));
        yield return Picture("WindowTitleOverlay", T.Solid(4, 4, new Color(1, 1, 1, 0.08f)));
        var title = Text("WindowTitle", 18, Color.white, FontStyle.Bold, TextAnchor.UpperCenter);
        yield return title;
    }

    private static IEnumerable<GUIStyle> Widgets(GUISkin skin)
    {
        yield return Text("TextStyle1", 16, TextColor, FontStyle.Normal, TextAnchor.UpperLeft);
        yield return Text("TextStyle2", 22, T.Accent, FontStyle.Bold, TextAnchor.UpperLeft);
        yield return Framed("ImageBoxBackground", T.Rounded(24, 24, 6, new Color(0, 0, 0, 0.5f), T.Edge), 8, 6);
        yield return Framed("ImageBoxOverlay", T.Rounded(24, 24, 6, new Color(0, 0, 0, 0), new Color(1, 1, 1, 0.15f)), 8, 0);
        var separator = Picture("Separator", T.Solid(4, 2, T.Edge));
        separator.fixedHeight = 2;
        separator.fixedWidth = 300;
        separator.margin = new RectOffset(4, 4, 8, 8);
        yield return separator;

        // The inset leaves 208 by 23 for content in the 240 by 56 button, and sits slightly high
        // because the bottom padding is 3 larger than the top.
        yield return Button("button", 56, 240, new RectOffset(16, 16, 15, 18));
        yield return ButtonText("buttonText", 18);
        yield return Picture("buttonTextOverlay", T.Solid(4, 4, new Color(1, 1, 1, 0.05f)));
        yield return Button("smallButton", 36, 140, new RectOffset(4, 4, 4, 4));
        yield return ButtonText("smallButtonText", 14);
        yield return Picture("smallButtonTextOverlay", T.Solid(4, 4, new Color(1, 1, 1, 0.05f)));
        var tiny = Button("tinyButton", 40, 40, new RectOffset(4, 4, 4, 4));
        tiny.stretchWidth = false;
        yield return tiny;
        yield return Picture("tinyButtonAccept", T.Icon(24, new Color(0.2f, 0.6f, 0.3f, 1), Color.white, (u, v) => Check(u, v)));
        yield return Picture("tinyButtonDecline", T.Icon(24, new Color(0.7f, 0.2f, 0.2f, 1), Color.white, Cross));
        // A small disc for the head over a larger one for the shoulders, the latter cut off flat
        // at v = 0.45.
        yield return Picture("tinyButtonSocial", T.Icon(24, new Color(0.25f, 0.4f, 0.8f, 1), Color.white, (u, v) => Dist(u, v, 0.5f, 0.62f) < 0.12f || (v < 0.45f && Dist(u, v, 0.5f, 0.3f) < 0.22f)));
        yield return Picture("tinyButtonMail", T.Icon(24, new Color(0.5f, 0.5f, 0.55f, 1), Color.white, (u, v) => u is > 0.25f and < 0.75f && v is > 0.32f and < 0.68f && MathF.Abs(v - (0.68f - MathF.Abs(u - 0.5f))) > 0.05f));
        // Two discs of radius 0.13, centred 0.12 either side of the middle, over a wedge that
        // narrows to a point at v = 0.22.
        yield return IconButton("HeartButton", new Color(0.8f, 0.2f, 0.35f, 1), (u, v) => Dist(u, v, 0.38f, 0.58f) < 0.13f || Dist(u, v, 0.62f, 0.58f) < 0.13f || (v < 0.58f && v > 0.22f + MathF.Abs(u - 0.5f) * 1.1f));
        // Two bars crossing at the centre, each 0.14 thick and 0.52 long.
        yield return IconButton("PlusButton", new Color(0.2f, 0.6f, 0.3f, 1), (u, v) => (MathF.Abs(u - 0.5f) < 0.07f && MathF.Abs(v - 0.5f) < 0.26f) || (MathF.Abs(v - 0.5f) < 0.07f && MathF.Abs(u - 0.5f) < 0.26f));
        yield return IconButton("DeclineButton", new Color(0.7f, 0.2f, 0.2f, 1), Cross);
        yield return IconButton("StarButton", T.Accent, Star);
        // A triangle with its tip at u = 0.35, widening to a half-height of 0.27 at u = 0.65. The
        // right arrow mirrors it by measuring from 0.65 instead.
        yield return Arrow("arrowButtonLeft", (u, v) => u > 0.35f && u < 0.65f && MathF.Abs(v - 0.5f) < (u - 0.35f) * 0.9f);
        yield return Arrow("arrowButtonMiddle", (u, v) => Dist(u, v, 0.5f, 0.5f) < 0.12f);
        yield return Arrow("arrowButtonRight", (u, v) => u > 0.35f && u < 0.65f && MathF.Abs(v - 0.5f) < (0.65f - u) * 0.9f);

        yield return Framed("textArea", T.Rounded(24, 24, 8, new Color(1, 1, 1, 0.05f), T.Edge), 8, 12);
        var boxTitle = Text("textContainerTitle", 17, T.Accent, FontStyle.Bold, TextAnchor.UpperLeft);
        boxTitle.hover.textColor = Shadow;
        yield return boxTitle;
        var boxText = Text("textContainerText", 14, TextColor, FontStyle.Normal, TextAnchor.UpperLeft);
        boxText.wordWrap = true;
        boxText.hover.textColor = Shadow;
        yield return boxText;
        // Starts from the skin's own label so that font and spacing carry over; only the name and
        // the second colour are set here.
        var label = new GUIStyle(skin.label) { name = "label" };
        label.onNormal.textColor = Shadow;
        yield return label;

        yield return Check("Toggle", false);
        yield return Check("radioToggle", true);
        yield return Text("toggleText", 15, TextColor, FontStyle.Normal, TextAnchor.MiddleLeft);
        var scroll = new GUIStyle(skin.scrollView) { name = "scrollview", overflow = new RectOffset(4, 4, 4, 4) };
        yield return scroll;

        var tooltip = Framed("tooltipBox", T.Rounded(24, 24, 8, new Color(0.05f, 0.06f, 0.08f, 0.97f), T.Accent), 8, 10);
        // Overflow draws the background beyond the layout rectangle, by 8 on the left and 4 on the
        // other sides, without changing the space the box takes up.
        tooltip.overflow = new RectOffset(8, 4, 4, 4);
        tooltip.wordWrap = true;
        tooltip.fontSize = 14;
        yield return tooltip;
        var tipText = Text("tooltipBoxText", 14, TextColor, FontStyle.Normal, TextAnchor.UpperLeft);
        tipText.wordWrap = true;
        tipText.onNormal.textColor = Shadow;
        yield return tipText;
        // The mark covers every point and has the same colour as the background, so the icon comes
        // out as one plain accent shape.
        yield return Picture("tooltipAnchor", T.Icon(22, T.Accent, T.Accent, (_, _) => true));
        yield return Picture("InputLabelBackground", T.Rounded(16, 8, 3, T.Accent, T.Accent));

        yield return Picture("LoadingBarBackground", T.Rounded(756, 88, 20, T.Panel, T.Edge));
        // Sized to sit within the 756 by 88 background with 26 to spare at each side and 27 above
        // and below. Resize the two together, along with the 756 that ToolkitGallery uses to
        // centre the bar.
        yield return Picture("LoadingBarFill", T.Rounded(704, 34, 12, T.Accent, new Color(1, 0.7f, 0.3f, 1)));
        var loading = Text("LoadingBarText", 18, Color.white, FontStyle.Bold, TextAnchor.MiddleCenter);
        loading.onNormal.textColor = Shadow;
        yield return loading;

        yield return Framed("table", T.Rounded(24, 24, 8, new Color(0, 0, 0, 0.25f), T.Edge), 8, 6);
        yield return Framed("tableHeader", T.Rounded(24, 24, 6, T.Header, T.Header), 6, 6);
        yield return new GUIStyle { name = "tableScrollView" };
        // No normal background is set, so a row shows only its cells until the pointer is over it.
        // The border of 6 matches the corner radius of the hover texture.
        var row = new GUIStyle { name = "tableRow", padding = new RectOffset(6, 6, 4, 4), border = new RectOffset(6, 6, 6, 6) };
        row.hover.background = T.Rounded(24, 24, 6, new Color(0.88f, 0.48f, 0.12f, 0.25f), new Color(0.88f, 0.48f, 0.12f, 0.6f));
        yield return row;
        var headerText = Text("tableHeaderText", 14, T.Accent, FontStyle.Bold, TextAnchor.MiddleLeft);
        headerText.onNormal.textColor = Shadow;
        yield return headerText;
        var cell = Text("tableText", 14, TextColor, FontStyle.Normal, TextAnchor.MiddleLeft);
        cell.onNormal.textColor = Shadow;
        yield return cell;
        foreach (var name in new[] { "tableHeaderSeparator", "tableSeparator" })
        {
            var sep = Picture(name, T.Solid(2, 4, T.Edge));
            // Width is fixed while height stretches, so the line follows the height of whatever
            // row it stands in.
            sep.fixedWidth = 2;
            sep.stretchHeight = true;
            sep.margin = new RectOffset(4, 4, 0, 0);
            yield return sep;
        }
        // Carries nothing but a name, like tableScrollView above; it is there so that a lookup by
        // that name succeeds.
        yield return new GUIStyle { name = "tableColumn" };
    }

    /// <summary>
    /// Base for image styles. Horizontal stretching is switched off, so a picture isn't widened to
    /// fill its layout group; Framed turns it back on.
    /// </summary>
    private static GUIStyle Picture(string name, Texture2D texture)
    {
        var s = new GUIStyle { name = name, stretchWidth = false };
        s.normal.background = texture;
        return s;
    }

    /// <summary>
    /// Builds a resizable panel. The border marks the edge strips that keep their size while the
    /// middle stretches, so it should be no smaller than the texture's corner radius: 8 for a
    /// radius of 6 or 8 here.
    /// </summary>
    private static GUIStyle Framed(string name, Texture2D texture, int border, int padding)
    {
        var s = Picture(name, texture);
        s.border = new RectOffset(border, border, border, border);
        s.padding = new RectOffset(padding, padding, padding, padding);
        s.stretchWidth = true;
        s.normal.textColor = TextColor;
        return s;
    }

    private static GUIStyle Text(string name, int size, Color color, FontStyle font, TextAnchor anchor)
    {
        var s = new GUIStyle { name = name, fontSize = size, fontStyle = font, alignment = anchor, padding = new RectOffset(2, 2, 2, 2) };
        s.normal.textColor = color;
        return s;
    }

    private static GUIStyle Button(string name, int height, int width, RectOffset inset)
    {
        // A border of 12 encloses the corner radius of 10 and leaves the central 8 of the 32 wide
        // texture to stretch across the button.
        var s = new GUIStyle { name = name, fixedHeight = height, margin = new RectOffset(2, 2, 4, 4), border = new RectOffset(12, 12, 12, 12) };
        s.normal.background = T.Rounded(32, 32, 10, new Color(0.22f, 0.25f, 0.31f, 1), T.Edge);
        s.hover.background = T.Rounded(32, 32, 10, new Color(0.30f, 0.33f, 0.41f, 1), T.Accent);
        s.active.background = T.Rounded(32, 32, 10, new Color(0.72f, 0.37f, 0.07f, 1), T.Accent);
        s.padding = inset;
        // With a width of 0 or less, fixedWidth stays unset and layout decides the width.
        if (width > 0)
            s.fixedWidth = width;
        return s;
    }

    /// <summary>
    /// The caption style, separate from the button's background style. The normal, hover and active
    /// slots hold the text colour, and the matching on slots hold its shadow; the pressed shadow is
    /// brown rather than black, to go with the orange pressed background.
    /// </summary>
    private static GUIStyle ButtonText(string name, int size)
    {
        var s = Text(name, size, TextColor, FontStyle.Bold, TextAnchor.MiddleCenter);
        s.hover.textColor = Color.white;
        s.active.textColor = Color.white;
        s.onNormal.textColor = Shadow;
        s.onHover.textColor = Shadow;
        s.onActive.textColor = new Color(0.3f, 0.12f, 0, 0.6f);
        return s;
    }

    /// <summary>
    /// Makes a round-button style from one mark function, reused in each state. Hover brightens the
    /// disc, and pressing swaps the two colours, giving a white disc with a coloured mark.
    /// </summary>
    private static GUIStyle IconButton(string name, Color disc, Func<float, float, bool> mark)
    {
        var s = new GUIStyle { name = name, fixedWidth = 36, fixedHeight = 36, margin = new RectOffset(3, 3, 3, 3), stretchWidth = false };
        s.normal.background = T.Icon(36, disc, Color.white, mark);
        s.hover.background = T.Icon(36, Lighter(disc), Color.white, mark);
        s.active.background = T.Icon(36, Color.white, disc, mark);
        return s;
    }

    private static GUIStyle Arrow(string name, Func<float, float, bool> mark)
    {
        // Takes size, margin and the normal and pressed images from IconButton, then replaces the
        // hover image so that the mark, too, turns accent coloured.
        var s = IconButton(name, new Color(0.22f, 0.25f, 0.31f, 1), mark);
        s.hover.background = T.Icon(36, new Color(0.30f, 0.33f, 0.41f, 1), T.Accent, mark);
        return s;
    }

    /// <summary>
    /// Makes the box of a toggle: a near-circle of radius 11 for radio buttons, or a square with
    /// corners of 5. The on states share one image, so a ticked box doesn't change under the
    /// pointer.
    /// </summary>
    private static GUIStyle Check(string name, bool round)
    {
        var s = new GUIStyle { name = name, fixedWidth = 24, fixedHeight = 24, margin = new RectOffset(2, 6, 2, 2), stretchWidth = false };
        var r = round ? 11 : 5;
        s.normal.background = T.Rounded(24, 24, r, new Color(0.12f, 0.14f, 0.18f, 1), T.Edge);
        s.hover.background = T.Rounded(24, 24, r, new Color(0.18f, 0.2f, 0.25f, 1), T.Accent);
        s.active.background = s.hover.background;
        // The second shape is the filled centre: 12 wide at offset 6, which is the middle of 24. A
        // radius of 6, half its width, turns it into a full circle for radio buttons.
        s.onNormal.background = GuiTextures.Shapes(24, 24, new GuiShape(0, 0, 24, 24, r, new Color(0.12f, 0.14f, 0.18f, 1), T.Accent, 2),
            new GuiShape(6, 6, 12, 12, round ? 6 : 2, T.Accent, T.Accent, 0));
        s.onHover.background = s.onNormal.background;
        s.onActive.background = s.onNormal.background;
        return s;
    }

    /// <summary>
    /// Scales each channel by 1.25 and caps it at 1, so 0.7 becomes 0.875 and anything from 0.8 up
    /// becomes 1. Alpha is kept.
    /// </summary>
    private static Color Lighter(Color c) => new(MathF.Min(1, c.r * 1.25f), MathF.Min(1, c.g * 1.25f), MathF.Min(1, c.b * 1.25f), c.a);

    private static float Dist(float u, float v, float x, float y) => MathF.Sqrt((u - x) * (u - x) + (v - y) * (v - y));

    /// <summary>
    /// Tests whether a point lies on a tick made of two strokes, each reaching 0.07 either side of
    /// its line in v. The short one falls from about v = 0.52 at u = 0.28 to 0.35 at u = 0.45; the
    /// long one rises from there to about 0.71 at u = 0.74. The u ranges overlap slightly so the
    /// strokes join.
    /// </summary>
    private static bool Check(float u, float v) =>
        (MathF.Abs(v - (0.5f - (u - 0.3f))) < 0.07f && u is > 0.28f and < 0.45f) || (MathF.Abs(v - (0.33f + (u - 0.45f) * 1.3f)) < 0.07f && u is > 0.43f and < 0.74f);

    /// <summary>
    /// Inside a square reaching 0.26 from the centre, accepts points near either diagonal: on one
    /// the two offsets are equal, on the other they cancel out.
    /// </summary>
    private static bool Cross(float u, float v) =>
        MathF.Abs(u - 0.5f) < 0.26f && MathF.Abs(v - 0.5f) < 0.26f && (MathF.Abs((u - 0.5f) - (v - 0.5f)) < 0.07f || MathF.Abs((u - 0.5f) + (v - 0.5f)) < 0.07f);

    private static bool Star(float u, float v)
    {
        var a = MathF.Atan2(v - 0.5f, u - 0.5f);
        var r = Dist(u, v, 0.5f, 0.5f);
        // The outline radius depends on the angle. The cosine peaks five times per turn, starting
        // straight up, where the radius is 0.17 + 0.13 = 0.30. Halfway between points, 36 degrees
        // on, the cosine is -1; Max clamps it to 0, so the radius doesn't drop below 0.17.
        var spike = 0.17f + 0.13f * MathF.Max(0, MathF.Cos(5 * (a - MathF.PI / 2)));
        return r < spike;
    }
}
