using System.Numerics;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using Arena.Pursuit.Ui;

namespace Arena.Pursuit;

/// <summary>
/// Base of the components that own screens: the small set of helper widgets every menu and dialog uses, each passing
/// its texts through the translation, and shortcuts to the window host.
/// </summary>
public class GuiClasses : bsNetwork
{
    private const int MinButtonWidth = 50;

    /// <summary>The scroll position of this component's own scroll view.</summary>
    public Vector2 scroll;

    /// <summary>The GUI skin in effect.</summary>
    public static GUISkin skin => GUI.skin;

    public static void Label(string s) => GUILayout.Label(Tr(s));

    public static void Label(string s, string styleName) => GUILayout.Label(Tr(s), skin.GetStyle(styleName));

    public static bool Button(string s) => SoundButton(GUILayout.Button(Tr(s)));

    /// <summary>A button at the right end of its row.</summary>
    public static bool ButtonLeft(string s)
    {
        GUILayout.BeginHorizontal();
        GUILayout.FlexibleSpace();
        var clicked = Button(s);
        GUILayout.EndHorizontal();
        return clicked;
    }

    public static bool BackButtonLeft() => ButtonLeft("Back");

    /// <summary>A row of a label and a text field; returns the edited text.</summary>
    public static string TextField(string name, string input)
    {
        GUILayout.BeginHorizontal();
        Label(name);
        var edited = GUILayout.TextField(input);
        GUILayout.EndHorizontal();
        return edited;
    }

    public static bool Toggle(bool b, string s) => GUILayout.Toggle(b, Tr(s));

    /// <summary>A toggle that also sets <paramref name="changed"/> when its state moved.</summary>
    public static bool Toggle(bool b, string s, ref bool changed)
    {
        var result = Toggle(b, s);
        if (result != b)
            changed = true;
        return result;
    }

    /// <summary>A labelled slider; the label shows the clamped value, as minutes:seconds when <paramref name="time"/>.</summary>
    public static float HorizontalSlider(string label, float value, float left, float right, bool clamp = true, bool time = false)
    {
        GUILayout.BeginVertical();
        var shown = MathF.Round(Math.Clamp(value, left, right), 2, MidpointRounding.ToEven);
        GUILayout.Label(Tr(label) + ":" + (time ? TimeToStr(shown) : shown.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var result = GUILayout.HorizontalSlider(value, left, right);
        GUILayout.EndVertical();
        return clamp ? Math.Clamp(result, left, right) : result;
    }

    /// <summary>A row of buttons with the one at <paramref name="id"/> marked; returns the index clicked, or <paramref name="id"/>.</summary>
    public static int Toolbar(int id, string?[] names, bool expand = true, bool center = false, int limit = 99, int hor = -1,
        bool useSkin = true, string? title = null)
    {
        if (useSkin)
            GUILayout.BeginVertical(skin.box);
        if (title is not null)
            GUILayout.Label(Tr(title), skin.GetStyle("Label"));
        GUILayout.BeginHorizontal();
        if (center)
            GUILayout.FlexibleSpace();
        var drawn = 0;
        for (var i = 0; i < Math.Min(names.Length, limit); i++)
        {
            if (names[i] is not { } entry)
                continue;
            if (drawn > 0 && hor > 0 && drawn % hor == 0)
            {
                GUILayout.EndHorizontal();
                GUILayout.BeginHorizontal();
            }
            if (MarkedButton(Tr(entry), i == id, expand))
                id = i;
            drawn++;
        }
        if (center)
            GUILayout.FlexibleSpace();
        GUILayout.EndHorizontal();
        if (useSkin)
            GUILayout.EndVertical();
        return id;
    }

    /// <summary>The hosting window's game-type style toolbar: sets <paramref name="changed"/> when the choice moved.</summary>
    public static int Toolbar(int id, string?[] names, ref bool changed, string? title = null)
    {
        var result = Toolbar(id, names, true, false, 99, -1, true, title);
        if (result != id)
            changed = true;
        return result;
    }

    /// <summary>A button drawn pressed while <paramref name="glow"/> is set.</summary>
    public static bool GlowButton(string s, bool glow) => MarkedButton(Tr(s), glow, false);

    /// <summary>Plays the click sound when a press was a real mouse click; returns <paramref name="result"/>.</summary>
    public static bool SoundButton(bool result)
    {
        if (result && Input2 is { } input && input.GetMouseButtonUp(0))
            PlayOneShotGui(res ? res!.pushButton : null);
        return result;
    }

    /// <summary>Begins a scroll view at <see cref="scroll"/>; a finger dragged over it scrolls it too.</summary>
    public void BeginScrollView(GUIStyle? style = null, bool showHorizontal = false, bool showVertical = true)
    {
        var view = style ?? skin.scrollView;
        skin.scrollView.fixedWidth = 0;
        var horizontal = showHorizontal ? skin.horizontalScrollbar : GUIStyle.none;
        var vertical = showVertical ? skin.verticalScrollbar : GUIStyle.none;
        var moved = GUILayout.BeginScrollView(scroll, false, false, horizontal, vertical, view);
        if ((moved - scroll).LengthSquared() < 1e-10f && Input.touchCount > 0)
        {
            var drag = Input.GetTouch(0).deltaPosition / 10f;
            moved.X -= 3 * drag.X;
            moved.Y += 3 * drag.Y;
        }
        scroll = moved;
    }

    public static void EndScrollView() => GUILayout.EndScrollView();

    public static void SetupWindow(float width, float height) => Host().SetupWindow(width, height);

    public static void ShowWindow(Action draw) => Host().ShowWindow(draw);

    public static void CloseWindow() => Host().CloseWindow();

    public static void Back() => Host().Back();

    /// <summary>Goes back from <paramref name="draw"/> when it is shown, otherwise shows it.</summary>
    public static void ToggleWindow(Action draw)
    {
        var host = Host();
        if (host.act == draw)
            host.Back();
        else
            host.ShowWindow(draw);
    }

    private static bool MarkedButton(string text, bool marked, bool expand)
    {
        var style = skin.button;
        var normal = style.normal;
        if (marked)
            style.normal = style.active;
        bool clicked;
        try
        {
            clicked = GUILayout.Button(text, style, GUILayout.MinWidth(MinButtonWidth), GUILayout.ExpandWidth(expand));
        }
        finally
        {
            style.normal = normal;
        }
        return SoundButton(clicked);
    }

    private static Window Host() =>
        win ?? throw new InvalidOperationException("No window host: the start-up object creates one before any screen opens");
}
