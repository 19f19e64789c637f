/*
 * Builds a complete GUISkin in code, with each control's look made of metrics, text colours and
 * small generated textures. Create is the entry point: it calls one private factory per style, and
 * the slider, scrollbar and text field factories take a flag that picks the variant. The textures
 * are only a few pixels larger than their corners, and a style's border marks the edge slices that
 * keep their size while the middle stretches. Texture size, corner radius and border therefore
 * have to change together. The factories share nothing but the read-only palette at the top, so
 * their order does not matter.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Gui;

/// <summary>
/// The built-in skin: dark rounded panels with light text and an orange accent for pressed, selected and
/// focused controls. Everything is generated in code; the game's menu skin replaces it from content.
/// </summary>
public static class DefaultSkin
{
    public static readonly Color Accent = Rgb(0xE0, 0x7A, 0x1F);
    public static readonly Color AccentLight = Rgb(0xF2, 0x92, 0x3A);
    public static readonly Color AccentDark = Rgb(0xB8, 0x5E, 0x12);
    public static readonly Color Text = Rgb(0xEC, 0xEE, 0xF2);
    public static readonly Color TextDim = Rgb(0xA9, 0xB0, 0xBD);
    /// <summary>
    /// The alpha of 0.94 lets a little of the scene show through boxes and windows, which share
    /// this fill.
    /// </summary>
    private static readonly Color Panel = Rgb(0x1C, 0x20, 0x28, 0.94f);
    private static readonly Color PanelEdge = Rgb(0x3A, 0x42, 0x52);
    private static readonly Color Control = Rgb(0x38, 0x40, 0x4F);
    private static readonly Color ControlHover = Rgb(0x48, 0x52, 0x66);
    private static readonly Color ControlEdge = Rgb(0x52, 0x5C, 0x70);
    private static readonly Color Field = Rgb(0x11, 0x14, 0x1A);
    private static readonly Color Track = Rgb(0x2A, 0x30, 0x3C);

    /// <summary>Builds a new instance of the skin (with its own textures and styles).</summary>
    public static GUISkin Create()
    {
        // Each call runs all the factories again, so changing a style of one skin leaves the
        // styles of another skin untouched.
        var skin = new GUISkin { name = "default" };
        skin.box = Box();
        skin.button = Button();
        skin.label = Label();
        skin.textField = TextField(false);
        skin.textArea = TextField(true);
        skin.toggle = Toggle();
        skin.window = Window();
        skin.horizontalSlider = SliderTrack(true);
        skin.horizontalSliderThumb = SliderThumb(true);
        skin.verticalSlider = SliderTrack(false);
        skin.verticalSliderThumb = SliderThumb(false);
        skin.horizontalScrollbar = ScrollTrack(true);
        skin.horizontalScrollbarThumb = ScrollThumb(true);
        skin.verticalScrollbar = ScrollTrack(false);
        skin.verticalScrollbarThumb = ScrollThumb(false);
        // It has no background texture and only asks to stretch both ways, so the look of a scroll
        // view comes from its bars and its content.
        skin.scrollView = new GUIStyle { name = "scrollview", stretchWidth = true, stretchHeight = true };
        // Styles without a property of their own on the skin go here, and their name is what tells
        // them apart.
        skin.customStyles = new[] { Tooltip(), Title() };
        return skin;
    }

    private static GUIStyle Box()
    {
        var s = new GUIStyle
        {
            name = "box",
            border = new RectOffset(9, 9, 9, 9),
            padding = new RectOffset(10, 10, 8, 8),
            margin = new RectOffset(4, 4, 4, 4),
            alignment = TextAnchor.UpperCenter,
            wordWrap = true,
        };
        // The 20 pixel texture less two 9 pixel borders leaves 2 pixels to stretch. Each border is
        // one pixel more than the radius of 8, so the curve stays inside the corner slices.
        s.normal.background = GuiTextures.RoundedRect(20, 20, 8, Panel, PanelEdge);
        s.normal.textColor = Text;
        return s;
    }

    private static GUIStyle Button()
    {
        var s = new GUIStyle
        {
            name = "button",
            border = new RectOffset(7, 7, 7, 7),
            padding = new RectOffset(14, 14, 7, 7),
            margin = new RectOffset(4, 4, 4, 4),
            alignment = TextAnchor.MiddleCenter,
        };
        // The radius of 6 belongs with the border of 7 set above; a larger radius would push the
        // curve into the stretched middle.
        SetStates(s, 6, Control, ControlHover, AccentDark, Accent, AccentLight, AccentDark, ControlEdge, Text);
        // SetStates colours the text of normal and hover only, so the on states and the pressed
        // state get theirs here. White keeps the text readable on the orange fills.
        s.onNormal.textColor = s.onHover.textColor = s.onActive.textColor = Color.white;
        s.active.textColor = Color.white;
        return s;
    }

    /// <summary>
    /// Fills in the six backgrounds of a style that can be pressed and switched on. It leaves the
    /// border to the caller, which must match it to the radius.
    /// </summary>
    private static void SetStates(GUIStyle s, float radius, Color normal, Color hover, Color active, Color on, Color onHover, Color onActive, Color edge, Color text)
    {
        // Two corners plus 4 pixels between them: a radius of 6 gives 12 + 4 = 16, and the
        // button's borders of 7 + 7 leave 2 pixels to stretch.
        int size = (int)(radius * 2) + 4;
        s.normal.background = GuiTextures.RoundedRect(size, size, radius, normal, edge);
        s.hover.background = GuiTextures.RoundedRect(size, size, radius, hover, edge);
        // Passing the fill as the edge colour as well makes the outline vanish, so pressed and
        // switched-on controls look like solid blocks.
        s.active.background = GuiTextures.RoundedRect(size, size, radius, active, active);
        s.onNormal.background = GuiTextures.RoundedRect(size, size, radius, on, on);
        s.onHover.background = GuiTextures.RoundedRect(size, size, radius, onHover, onHover);
        s.onActive.background = GuiTextures.RoundedRect(size, size, radius, onActive, onActive);
        s.normal.textColor = s.hover.textColor = text;
    }

    private static GUIStyle Label() => new()
    {
        name = "label",
        padding = new RectOffset(2, 2, 3, 3),
        margin = new RectOffset(4, 4, 2, 2),
        wordWrap = true,
        normal = { textColor = Text },
        hover = { textColor = Text },
    };

    /// <summary>
    /// Single-line and multi-line fields share textures and spacing. The flag changes the name,
    /// turns on wrapping and moves the text from the vertical middle to the top, where lines can
    /// grow downwards.
    /// </summary>
    private static GUIStyle TextField(bool multiline)
    {
        var s = new GUIStyle
        {
            name = multiline ? "textarea" : "textfield",
            border = new RectOffset(6, 6, 6, 6),
            padding = new RectOffset(8, 8, 5, 5),
            margin = new RectOffset(4, 4, 4, 4),
            alignment = multiline ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft,
            wordWrap = multiline,
            richText = false,
            clipping = TextClipping.Clip,
        };
        s.normal.background = GuiTextures.RoundedRect(14, 14, 5, Field, ControlEdge);
        s.hover.background = GuiTextures.RoundedRect(14, 14, 5, Field, Rgb(0x6A, 0x75, 0x8C));
        // Focus is shown by the outline alone, in the accent colour and with 1.5 instead of the
        // default width; the fill stays the same so the text does not change contrast.
        s.focused.background = GuiTextures.RoundedRect(14, 14, 5, Field, Accent, 1.5f);
        s.normal.textColor = s.hover.textColor = s.focused.textColor = Text;
        return s;
    }

    private static GUIStyle Toggle()
    {
        var s = new GUIStyle
        {
            name = "toggle",
            padding = new RectOffset(28, 4, 3, 3),
            margin = new RectOffset(4, 4, 4, 4),
            alignment = TextAnchor.UpperLeft,
            stretchWidth = false,
            // The check box is the whole texture drawn as its top-left corner slice, so it keeps its size.
            border = new RectOffset(22, 0, 24, 0),
        };
        // The box covers x 1 to 19 and y 3 to 21 of a 22 by 24 texture. The left padding of 28
        // starts the label 6 pixels past the texture, so a wider box needs more padding too.
        var box = new GuiShape(1, 3, 18, 18, 4, Field, ControlEdge, 1);
        s.normal.background = GuiTextures.Shapes(22, 24, box);
        // The with expressions copy the shape and change only colours, so the box keeps its place
        // and size from state to state and does not jump.
        s.hover.background = GuiTextures.Shapes(22, 24, box with { outline = Rgb(0x8A, 0x95, 0xAC) });
        s.active.background = GuiTextures.Shapes(22, 24, box with { fill = Track });
        s.onNormal.background = GuiTextures.CheckBox(22, 24, box with { fill = Accent, outline = Accent }, Color.white);
        s.onHover.background = GuiTextures.CheckBox(22, 24, box with { fill = AccentLight, outline = AccentLight }, Color.white);
        s.onActive.background = GuiTextures.CheckBox(22, 24, box with { fill = AccentDark, outline = AccentDark }, Color.white);
        // The label lies beside the box and not on the orange fill, so it keeps one colour in all
        // six states, unlike the button's text.
        foreach (var state in new[] { s.normal, s.hover, s.active, s.onNormal, s.onHover, s.onActive })
        {
            state.textColor = Text;
        }

        return s;
    }

    private static GUIStyle Window()
    {
        // Height of the title strip. Border, padding, title offset and texture height are all
        // derived from it, so changing it here keeps them in step.
        const int header = 32;
        // The top padding of 32 + 8 = 40 starts the content below the header. The title would
        // start there too, so contentOffset moves it by -40 + 8 = -32, which puts it 8 pixels
        // below the window's top edge.
        var s = new GUIStyle
        {
            name = "window",
            border = new RectOffset(12, 12, header + 2, 12),
            padding = new RectOffset(12, 12, header + 8, 12),
            margin = new RectOffset(0, 0, 0, 0),
            alignment = TextAnchor.UpperCenter,
            contentOffset = new Vector2(0, -(header + 8) + 8),
            fontStyle = FontStyle.Bold,
            fontSize = 16,
        };
        var edge = Rgb(0x46, 0x50, 0x63);
        // The height of 32 + 16 = 48 less the borders of 34 and 12 leaves 2 rows to stretch. The
        // top border covers the header and 2 pixels more, so a tall window does not stretch its
        // title strip.
        s.normal.background = GuiTextures.RoundedRect(26, header + 16, 10, Panel, edge, 1, header, Rgb(0x27, 0x2D, 0x38, 0.97f));
        s.onNormal.background = GuiTextures.RoundedRect(26, header + 16, 10, Panel, Accent, 1, header, Rgb(0x2E, 0x35, 0x42, 0.98f));
        s.normal.textColor = s.hover.textColor = TextDim;
        s.onNormal.textColor = s.onHover.textColor = Text;
        return s;
    }

    private static GUIStyle SliderTrack(bool horizontal)
    {
        var s = new GUIStyle
        {
            name = horizontal ? "horizontalslider" : "verticalslider",
            margin = new RectOffset(4, 4, 4, 4),
            stretchWidth = horizontal,
            stretchHeight = !horizontal,
        };
        var color = Track;
        if (horizontal)
        {
            s.fixedHeight = 20;
            s.border = new RectOffset(4, 4, 0, 0);
            // The bar is 6 pixels thick and centred in the fixed height (7 + 6 + 7 = 20). The side
            // borders of 4 protect the rounded ends of radius 3 while the middle 4 pixels stretch.
            s.normal.background = GuiTextures.Shapes(12, 20, new GuiShape(0, 7, 12, 6, 3, color, color, 0));
        }
        else
        {
            s.fixedWidth = 20;
            s.border = new RectOffset(0, 0, 4, 4);
            // The same bar turned by 90 degrees: centred across the fixed width of 20, with its
            // ends protected by the top and bottom borders.
            s.normal.background = GuiTextures.Shapes(20, 12, new GuiShape(7, 0, 6, 12, 3, color, color, 0));
        }

        return s;
    }

    private static GUIStyle SliderThumb(bool horizontal)
    {
        var s = new GUIStyle
        {
            name = horizontal ? "horizontalsliderthumb" : "verticalsliderthumb",
            fixedWidth = horizontal ? 16 : 20,
            fixedHeight = horizontal ? 20 : 16,
        };
        // These must equal fixedWidth and fixedHeight above; the style has no border, so any
        // difference would scale the whole knob and distort the circle.
        int w = horizontal ? 16 : 20;
        int h = horizontal ? 20 : 16;
        // A 16 pixel square with radius 8 is a circle. For a horizontal slider it starts at (0,
        // 2), which puts its centre at y = 10, the middle of the track.
        GuiShape Knob(Color fill) => new((w - 16) / 2f, (h - 16) / 2f, 16, 16, 8, fill, Rgb(0x22, 0x26, 0x2E), 1);
        s.normal.background = GuiTextures.Shapes(w, h, Knob(Rgb(0xDD, 0xE1, 0xE8)));
        s.hover.background = GuiTextures.Shapes(w, h, Knob(Color.white));
        s.active.background = GuiTextures.Shapes(w, h, Knob(Accent));
        return s;
    }

    private static GUIStyle ScrollTrack(bool horizontal)
    {
        // The margin of 3 on the side facing the content is the gap that BarThickness adds to the
        // fixed size: 10 + 3 = 13 units taken from the view.
        var s = new GUIStyle
        {
            name = horizontal ? "horizontalscrollbar" : "verticalscrollbar",
            border = new RectOffset(5, 5, 5, 5),
            margin = horizontal ? new RectOffset(0, 0, 3, 0) : new RectOffset(3, 0, 0, 0),
            stretchWidth = horizontal,
            stretchHeight = !horizontal,
        };
        if (horizontal)
        {
            s.fixedHeight = 10;
        }
        else
        {
            s.fixedWidth = 10;
        }

        // The borders of 5 + 5 fill the fixed thickness of 10 exactly, so only the length
        // stretches and the ends stay round. The outline width is 0, so the border need not exceed
        // the radius.
        s.normal.background = GuiTextures.RoundedRect(12, 12, 5, Rgb(0x20, 0x25, 0x2E, 0.9f), Rgb(0x20, 0x25, 0x2E, 0.9f), 0);
        return s;
    }

    /// <summary>
    /// Uses the same fixed thickness, radius and border as ScrollTrack, so the thumb covers the
    /// track's full width and its ends match; change both together.
    /// </summary>
    private static GUIStyle ScrollThumb(bool horizontal)
    {
        var s = new GUIStyle
        {
            name = horizontal ? "horizontalscrollbarthumb" : "verticalscrollbarthumb",
            border = new RectOffset(5, 5, 5, 5),
        };
        if (horizontal)
        {
            s.fixedHeight = 10;
        }
        else
        {
            s.fixedWidth = 10;
        }

        s.normal.background = GuiTextures.RoundedRect(12, 12, 5, Rgb(0x5A, 0x64, 0x78), Rgb(0x5A, 0x64, 0x78), 0);
        s.hover.background = GuiTextures.RoundedRect(12, 12, 5, Rgb(0x7A, 0x86, 0x9C), Rgb(0x7A, 0x86, 0x9C), 0);
        s.active.background = GuiTextures.RoundedRect(12, 12, 5, Accent, Accent, 0);
        return s;
    }

    private static GUIStyle Tooltip()
    {
        var s = new GUIStyle
        {
            name = "tooltip",
            border = new RectOffset(7, 7, 7, 7),
            padding = new RectOffset(8, 8, 5, 5),
            wordWrap = true,
            stretchWidth = false,
        };
        s.normal.background = GuiTextures.RoundedRect(16, 16, 6, Rgb(0x0E, 0x10, 0x14, 0.96f), Accent);
        s.normal.textColor = Text;
        return s;
    }

    private static GUIStyle Title() => new()
    {
        name = "title",
        fontSize = 22,
        fontStyle = FontStyle.Bold,
        padding = new RectOffset(2, 2, 4, 6),
        margin = new RectOffset(4, 4, 4, 4),
        alignment = TextAnchor.MiddleCenter,
        normal = { textColor = Text },
    };

    /// <summary>
    /// Turns 0 to 255 channels into the 0 to 1 range of Color, so 0xE0 (224) becomes about 0.878.
    /// Alpha is already 0 to 1 and is passed on as it is.
    /// </summary>
    private static Color Rgb(int r, int g, int b, float a = 1) => new(r / 255f, g / 255f, b / 255f, a);
}
