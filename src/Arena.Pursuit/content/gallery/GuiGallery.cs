/*
 * Draws a sample page of GUI widgets in immediate mode: each OnGUI call lays out and draws the
 * page again, passing the fields in as current values and storing what the widgets return.
 * GalleryLayout computes the rectangles from the screen size on each call, so the page follows a
 * resize; the draggable window instead keeps its own rectangle once placed. Colours, the enabled
 * flag and the matrix are global GUI state, so a method that changes one puts it back before later
 * controls are drawn. The background is drawn first and the tooltip last, because later drawing
 * covers earlier.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Gallery;

/// <summary>
/// Shows every GUI widget in the built-in skin: text and rich text (Latin and Cyrillic), buttons, toggles, fields,
/// sliders, toolbars, a scroll view, a draggable window, a disabled group, a scaled group and tooltips. Three
/// columns share the window's width, so it fits anything from 960 × 540 up; a column taller than the window
/// scrolls, and the window is kept on screen.
/// </summary>
public sealed class GuiGallery : Behaviour
{
    /// <summary>
    /// Shown as a label to display its glyphs; the nickname field does not check input against it.
    /// </summary>
    private const string NickAlphabet = "qwertyuiopasdfghjklzxcvbnm1234567890яшертыуиопжасдфгхйклцзьчвбнмэщ";

    /// <summary>
    /// The room list indexes this with i % 4, so it needs at least four entries.
    /// </summary>
    private static readonly string[] Modes = { "Street Race", "RaceOld", "Death Match", "Survival" };
    private static readonly string[] Quality = { "Lowest", "Low", "normal", "High" };
    private static readonly string[] Languages = { "English", "Русский", "Deutsch", "Español", "Français", "Polski" };
    /// <summary>
    /// Paired with Tints by index. The loop runs to Tints.Length, so a tint added without a name
    /// here would run past the end.
    /// </summary>
    private static readonly string[] TintNames = { "Red", "Green", "Blue" };
    private static readonly Color[] Tints = { new(1, 0.35f, 0.3f), new(0.35f, 0.9f, 0.45f), new(0.4f, 0.6f, 1f) };

    private GUIStyle? heading;
    private Texture2D? background;
    private Texture2D? swatch;
    private string nick = "Гонщик_42";
    private string notes = "Rooms open at dusk.\nКомнаты открываются вечером.";
    private bool privateRoom = true;
    private bool skidMarks;
    private float life = 120;
    private float volume = 0.7f;
    private float bar;
    private int mode;
    private int quality = 2;
    private int language = 1;
    private int repeats;
    /// <summary>
    /// Shared by the plain button and the scaled one, so a click on either changes both captions.
    /// </summary>
    private int clicks;
    private float throttle = 0.4f;
    private Vector2 roomScroll;
    private Vector2 controlsScroll;
    private Vector2 listsScroll;
    private string windowText = "Typing works here too";
    private Rect window;
    /// <summary>
    /// While false, the next OnGUI copies the window's rectangle from the layout. The window's Back
    /// button clears it to send the window home.
    /// </summary>
    private bool windowPlaced;

    protected override void Awake()
    {
        // Made once here, since building textures in OnGUI would repeat the work on each call.
        background = Gradient(new Color(0.09f, 0.11f, 0.15f), new Color(0.18f, 0.14f, 0.2f));
        swatch = Gradient(DefaultSkin.Accent, new Color(0.25f, 0.45f, 0.85f));
    }

    protected override void OnGUI()
    {
        GUI.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), background, ScaleMode.StretchToFill);
        // Created on first use inside OnGUI, where GUI.skin is available, then reused. It is a
        // copy, so the left alignment does not alter the skin's own title style.
        heading ??= new GUIStyle(GUI.skin.GetStyle("title")) { alignment = TextAnchor.MiddleLeft };
        var layout = GalleryLayout.For(Screen.width, Screen.height);
        GUI.Label(new Rect(layout.margin, 14, 700, 40), "GUI gallery", heading);

        ControlsColumn(layout.controls);
        ListsColumn(layout.lists);
        ColoursAndGroup(layout.colours);
        if (!windowPlaced)
        {
            window = layout.window;
            windowPlaced = true;
        }

        // The returned rectangle includes any drag and is clamped before it is stored. On a 1280 ×
        // 720 screen a window 300 wide keeps x within 0 to 980 and y within 0 to 688, leaving the
        // 32-high drag strip reachable. The inner Max with 0 matters when the window is wider than
        // the screen, as Math.Clamp throws if its maximum is below its minimum.
        window = KeepOnScreen(GUILayout.Window(7, window, WindowBody, "Draggable window"));
        ScaledCorner(layout.corner);
        Tooltip();
    }

    /// <summary>A window dragged (or left, after a resize) past an edge comes back so its title bar can be grabbed.</summary>
    private static Rect KeepOnScreen(Rect r) =>
        new(Math.Clamp(r.x, 0, MathF.Max(0, Screen.width - r.width)), Math.Clamp(r.y, 0, MathF.Max(0, Screen.height - 32)), r.width, r.height);

    private void ControlsColumn(Rect area)
    {
        // The area and the scroll view must be closed in reverse order at the end of the method,
        // with no early return between.
        GUILayout.BeginArea(area, GUI.skin.box);
        controlsScroll = GUILayout.BeginScrollView(controlsScroll, GUIStyle.none, GUI.skin.verticalScrollbar);
        GUILayout.Label("Text", GUI.skin.GetStyle("title"));
        GUILayout.Label("A plain label that wraps when it is longer than the column is wide, like most help texts.");
        GUILayout.Label("<color=red>Gang</color> vs <color=#4aa3ff>Cops</color>: <b>bold</b>, <i>italic</i>, <size=22>big</size>");
        GUILayout.Label("Съешь же ещё этих мягких французских булок, да выпей чаю.");
        GUILayout.Label(NickAlphabet);

        GUILayout.Label("Nickname (16 max):");
        nick = GUILayout.TextField(nick, 16);
        notes = GUILayout.TextArea(notes, GUILayout.Height(56));

        GUILayout.BeginHorizontal();
        if (GUILayout.Button(new GUIContent("Button " + clicks, "Counts clicks")))
        {
            clicks++;
        }

        // Returns true while held, so this counts OnGUI calls that report a hold, not seconds.
        if (GUILayout.RepeatButton(new GUIContent("Hold " + repeats, "Counts while held"), GUI.skin.button))
        {
            repeats++;
        }

        GUILayout.FlexibleSpace();
        // Applies to the controls that follow until it is set back, so leaving it false would
        // disable the rest of the page.
        GUI.enabled = false;
        GUILayout.Button("Disabled");
        GUI.enabled = true;
        GUILayout.EndHorizontal();

        GUILayout.BeginHorizontal();
        privateRoom = GUILayout.Toggle(privateRoom, "Private Room");
        skidMarks = GUILayout.Toggle(skidMarks, new GUIContent("SkidMarks", "Draw tyre marks"));
        GUILayout.EndHorizontal();

        GUILayout.Label($"Life: {life:0}");
        life = GUILayout.HorizontalSlider(life, 30, 300);
        GUILayout.Label($"Volume: {volume:0.00}");
        volume = GUILayout.HorizontalSlider(volume, 0, 1);
        GUILayout.Box(new GUIContent("A box, and below it a texture drawn with DrawTexture", "Boxes take tooltips too"));
        // GUI.DrawTexture takes no part in automatic layout, so GetRect first reserves a strip 28
        // high, stretched to the column's width.
        GUI.DrawTexture(GUILayoutUtility.GetRect(10, 28, GUI.skin.box, GUILayout.ExpandWidth(true)), swatch, ScaleMode.StretchToFill);
        GUILayout.EndScrollView();
        GUILayout.EndArea();
    }

    private void ListsColumn(Rect area)
    {
        GUILayout.BeginArea(area, GUI.skin.box);
        listsScroll = GUILayout.BeginScrollView(listsScroll, GUIStyle.none, GUI.skin.verticalScrollbar);
        GUILayout.Label("Game Type", GUI.skin.GetStyle("title"));
        mode = GUILayout.SelectionGrid(mode, Modes, 2);
        GUILayout.Label("Quality Preset");
        quality = GUILayout.Toolbar(quality, Quality);

        GUILayout.Label("Rooms");
        // A scroll view inside the column's own, so it needs a fixed height. A 720-high window at
        // least 1280 wide gives a 636-high column and a 296-high list; a 540-high window gives 468
        // and 128. Columns under 460 stay at the 120 minimum.
        roomScroll = GUILayout.BeginScrollView(roomScroll, GUIStyle.none, GUI.skin.verticalScrollbar, GUILayout.Height(Math.Clamp(area.height - 340, 120, 300)));
        for (int i = 0; i < 24; i++)
        {
            GUILayout.BeginHorizontal(GUI.skin.box);
            GUILayout.Label($"({Modes[i % 4]}) Room {i + 1}");
            GUILayout.FlexibleSpace();
            GUILayout.Label($"{i % 10}/10", GUILayout.ExpandWidth(false));
            GUILayout.EndHorizontal();
        }

        GUILayout.EndScrollView();

        GUILayout.Label("Language");
        language = GUILayout.SelectionGrid(language, Languages, 3);
        GUILayout.EndScrollView();
        GUILayout.EndArea();
    }

    private void WindowBody(int id)
    {
        GUILayout.Label("Drag me by the title bar; click me to bring me to the front.");
        GUILayout.BeginHorizontal();
        windowText = GUILayout.TextField(windowText, 40);
        if (GUILayout.Button("Back", GUILayout.ExpandWidth(false)))
        {
            windowPlaced = false;
        }

        GUILayout.EndHorizontal();
        // Comes after the controls so that they get a mouse press first. The strip is in window
        // coordinates, and its height of 32 matches the margin KeepOnScreen leaves at the bottom.
        GUI.DragWindow(new Rect(0, 0, window.width, 32));
    }

    private void ColoursAndGroup(Rect area)
    {
        GUI.BeginGroup(area, GUI.skin.box);
        GUI.Label(new Rect(12, 8, area.width - 80, 24), "Tints and clipping");
        // The tint buttons share the width left of the scrollbar and slider.
        var step = (area.width - 80) / Tints.Length;
        for (int i = 0; i < Tints.Length; i++)
        {
            GUI.backgroundColor = Tints[i];
            // The 80 taken off the width leaves room for the bar and slider. In a group 357.6
            // wide, step is about 92.5 and the last button ends near 283.6, short of the scrollbar
            // at 295.6.
            GUI.Button(new Rect(12 + (i * step), 40, step - 6, 32), TintNames[i]);
        }

        GUI.backgroundColor = Color.white;
        GUI.contentColor = new Color(1, 0.8f, 0.3f);
        GUI.Label(new Rect(12, 82, 260, 24), "contentColor tints text");
        GUI.contentColor = Color.white;
        GUI.color = new Color(1, 1, 1, 0.5f);
        GUI.Button(new Rect(12, 112, 120, 32), "Half alpha");
        GUI.color = Color.white;
        GUI.Label(new Rect(150, area.height - 30, 400, 24), "This line runs past the group's edge and is clipped");
        bar = GUI.VerticalScrollbar(new Rect(area.width - 62, 12, 12, 120), bar, 20, 0, 100);
        // The top value is 1 and the bottom 0, so dragging up increases the throttle.
        throttle = GUI.VerticalSlider(new Rect(area.width - 36, 12, 20, 120), throttle, 1, 0);
        GUI.EndGroup();
    }

    private void ScaledCorner(Rect area)
    {
        var saved = GUI.matrix;
        // 226 repeats GalleryLayout's private CornerContentWidth and must change with it. The
        // layout keeps the area between 226 and 339 wide, so the scale runs from 1 to 1.5.
        var scale = area.width / 226f;
        // These matrices apply left to right: scale, then move to the area's corner, then the
        // matrix already in force. At scale 1.5 the box corner (226, 140) becomes (339, 210) from
        // the area's origin. Swapping the first two would scale the position as well.
        GUI.matrix = Matrix4x4.CreateScale(scale, scale, 1) * Matrix4x4.CreateTranslation(area.x, area.y, 0) * saved;
        GUI.Box(new Rect(0, 0, 226, 140), $"Scaled ×{scale:0.##}");
        GUI.Label(new Rect(12, 36, 200, 24), "GUI.matrix scales hit tests too");
        if (GUI.Button(new Rect(12, 70, 202, 34), "Scaled button " + clicks))
        {
            clicks++;
        }

        GUI.matrix = saved;
    }

    private static void Tooltip()
    {
        // The text comes from the hovered control's GUIContent, so this has to run after the
        // controls; it is empty when nothing with a tooltip is hovered.
        if (GUI.tooltip.Length == 0)
        {
            return;
        }

        var style = GUI.skin.GetStyle("tooltip");
        var content = new GUIContent(GUI.tooltip);
        var size = style.CalcSize(content);
        var mouse = Event.current.mousePosition;
        GUI.Label(new Rect(mouse.X + 14, mouse.Y + 18, size.X, size.Y), content, style);
    }

    private static Texture2D Gradient(Color top, Color bottom)
    {
        const int h = 64;
        // Two columns suffice because the colour varies only with height. Clamping keeps the
        // opposite edge's colour from bleeding in when the texture is stretched.
        var texture = new Texture2D(2, h, false) { wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes the ends exact: row 0 is bottom, row 63 is top, and row 21
            // is a third of the way up.
            var c = Color.Lerp(bottom, top, y / (float)(h - 1));
            texture.SetPixel(0, y, c);
            texture.SetPixel(1, y, c);
        }

        // Uploads the pixels set above; without it the drawn texture would not show them.
        texture.Apply();
        return texture;
    }
}
