using Arena.Engine.Gui;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Content.Menu;

/// <summary>
/// The menu skin: dark translucent rounded panels, an orange accent for hover, focus and selection, large readable
/// buttons and a bold title style. Every texture is a nine-slice generated here; the styles the game looks up by name
/// ("box", "label", "Label", "window", "title", "keyboard") all exist.
/// </summary>
public static class MenuSkin
{
    public static readonly Color Accent = new(0.95f, 0.55f, 0.16f);
    private static readonly Color AccentDark = new(0.78f, 0.40f, 0.08f);
    private static readonly Color Text = new(0.95f, 0.95f, 0.97f);
    private static readonly Color Dim = new(0.70f, 0.73f, 0.80f);
    private static readonly Color Panel = new(0.08f, 0.09f, 0.12f, 0.86f);
    private static readonly Color PanelEdge = new(0.30f, 0.33f, 0.40f, 0.9f);
    private static readonly Color Control = new(0.20f, 0.22f, 0.28f, 0.95f);
    private static readonly Color ControlHover = new(0.28f, 0.31f, 0.39f, 0.97f);
    private static readonly Color Edge = new(0.40f, 0.44f, 0.52f);

    /// <summary>
    /// The names' colours ("red", "blue", "green" for an ally) in shades that read on these dark panels and on the
    /// streets: the standard pure blue and dark green all but vanish on the scoreboard.
    /// </summary>
    public static void ShadeTeamColours()
    {
        RichText.Shade("red", new Color(1f, 0.33f, 0.28f));
        RichText.Shade("blue", new Color(0.38f, 0.62f, 1f));
        RichText.Shade("green", new Color(0.35f, 0.88f, 0.38f));
    }

    /// <summary>A new menu skin with its own textures.</summary>
    public static GUISkin Create()
    {
        // Styles not assigned below keep the default skin's look.
        var skin = DefaultSkin.Create();
        skin.name = "menu";
        skin.box = Box();
        skin.button = Button("button", 17);
        skin.label = new GUIStyle(skin.label) { fontSize = 16, wordWrap = true, padding = new RectOffset(4, 4, 4, 4) };
        // Normal and hover get the same colour, so plain text does not change under the pointer.
        skin.label.normal.textColor = skin.label.hover.textColor = Text;
        skin.toggle = new GUIStyle(skin.toggle) { fontSize = 16 };
        skin.textField = new GUIStyle(skin.textField) { fontSize = 16, padding = new RectOffset(10, 10, 7, 7) };
        skin.window = Window();
        // Fetched before customStyles is replaced, since the new array drops whatever is not
        // listed in it. Without a tooltip style the array holds just the other two.
        var tooltip = skin.FindStyle("tooltip");
        skin.customStyles = tooltip is null ? [Title(), Keyboard()] : [Title(), Keyboard(), tooltip];
        return skin;
    }

    /// <summary>The binding editor's captions and key buttons.</summary>
    public static GUIStyle Keyboard()
    {
        // Starts from a full button, then cuts the vertical padding from 10 to 4 so that long
        // lists of keys stay compact. Each call returns a separate style: changing one does not
        // change another.
        var s = Button("keyboard", 15);
        s.fontStyle = FontStyle.Normal;
        s.padding = new RectOffset(10, 10, 4, 4);
        s.margin = new RectOffset(3, 3, 2, 2);
        return s;
    }

    private static GUIStyle Box()
    {
        // The 12 pixel border is wider than the corner radius of 10, so stretching the 28 pixel
        // texture leaves the corners round. Keep border above radius when changing either.
        var s = new GUIStyle
        {
            name = "box",
            border = new RectOffset(12, 12, 12, 12),
            padding = new RectOffset(12, 12, 10, 10),
            margin = new RectOffset(4, 4, 6, 6),
            alignment = TextAnchor.UpperCenter,
            wordWrap = true,
            fontSize = 16,
        };
        s.normal.background = GuiTextures.RoundedRect(28, 28, 10, new Color(0.14f, 0.15f, 0.20f, 0.80f), PanelEdge);
        s.normal.textColor = Text;
        return s;
    }

    private static GUIStyle Button(string name, int size)
    {
        var s = new GUIStyle
        {
            name = name,
            fontSize = size,
            fontStyle = FontStyle.Bold,
            border = new RectOffset(9, 9, 9, 9),
            padding = new RectOffset(18, 18, 10, 10),
            margin = new RectOffset(4, 4, 5, 5),
            alignment = TextAnchor.MiddleCenter,
        };
        // Same rule as for the box: radius 8 inside a border of 9, with 6 of the 24 pixels left to
        // stretch.
        s.normal.background = GuiTextures.RoundedRect(24, 24, 8, Control, Edge);
        s.hover.background = GuiTextures.RoundedRect(24, 24, 8, ControlHover, Accent, 1.5f);
        s.active.background = GuiTextures.RoundedRect(24, 24, 8, AccentDark, AccentDark);
        // The on states belong to a selected button: filled with the accent, and lighter still
        // under the pointer.
        s.onNormal.background = GuiTextures.RoundedRect(24, 24, 8, Accent, Accent);
        s.onHover.background = GuiTextures.RoundedRect(24, 24, 8, new Color(1f, 0.64f, 0.28f), new Color(1f, 0.64f, 0.28f));
        // Shares the pressed texture, so it must come after active.background is set.
        s.onActive.background = s.active.background;
        s.normal.textColor = s.hover.textColor = Text;
        s.active.textColor = s.onNormal.textColor = s.onHover.textColor = s.onActive.textColor = Color.white;
        return s;
    }

    private static GUIStyle Window()
    {
        var s = new GUIStyle
        {
            name = "window",
            fontSize = 20,
            fontStyle = FontStyle.Bold,
            border = new RectOffset(16, 16, 16, 16),
            padding = new RectOffset(18, 18, 14, 16),
            alignment = TextAnchor.UpperCenter,
        };
        // Both states have the same fill; the on state is told apart by its orange edge and,
        // below, a brighter caption.
        s.normal.background = GuiTextures.RoundedRect(40, 40, 14, Panel, PanelEdge, 1.5f);
        s.onNormal.background = GuiTextures.RoundedRect(40, 40, 14, Panel, Accent, 1.5f);
        s.normal.textColor = s.hover.textColor = Dim;
        s.onNormal.textColor = s.onHover.textColor = Text;
        return s;
    }

    /// <summary>
    /// Has no background and is not a built-in slot of the skin, so it is found by name through
    /// customStyles.
    /// </summary>
    private static GUIStyle Title() => new()
    {
        name = "title",
        fontSize = 24,
        fontStyle = FontStyle.Bold,
        alignment = TextAnchor.MiddleCenter,
        wordWrap = true,
        padding = new RectOffset(4, 4, 6, 8),
        margin = new RectOffset(4, 4, 4, 8),
        normal = { textColor = Accent },
        hover = { textColor = Accent },
    };
}
