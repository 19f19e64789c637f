using System.Numerics;
using System.Text.RegularExpressions;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Ui;

/// <summary>
/// The toolkit's widgets: shadowed text, skinned buttons, toggles, tooltips, a loading bar and tables. Every widget
/// looks its styles up by name in the GUI skin in effect; those names are the toolkit's contract with the skin.
/// </summary>
public static partial class UIElements
{
    /// <summary>Width of a tooltip box given no width of its own.</summary>
    public const float defaultTooltipMaxWidth = 410;

    private static readonly Color SoftShadow = new(0, 0, 0, 0.35f);
    private static readonly Vector2 DownShadow = new(0, 2);
    private static readonly Vector2 SideShadow = new(1, 2);
    private static readonly Regex ColourTags = new("<(color=#(.*?)|/color)>", RegexOptions.Compiled);

    private static GUIStyle Style(string name) => GUI.skin.GetStyle(name);

    /// <summary>A layout label in the toolkit's text style with a soft drop shadow.</summary>
    public static void Text(string text, TextStyle style = TextStyle.One)
    {
        var s = Style(style == TextStyle.One ? "TextStyle1" : "TextStyle2");
        var rect = GUILayoutUtility.GetRect(new GUIContent(text), s);
        Text(rect, text, style);
    }

    public static void Text(Rect rect, string text, TextStyle style = TextStyle.One)
    {
        var s = Style(style == TextStyle.One ? "TextStyle1" : "TextStyle2");
        var shadow = new GUIStyle(s) { contentOffset = SideShadow };
        shadow.normal.textColor = SoftShadow;
        GUI.Label(rect, StripColours(text), shadow);
        GUI.Label(rect, text, s);
    }

    /// <summary>A texture in a framed box.</summary>
    public static void ImageBox(Texture2D texture)
    {
        var background = Style("ImageBoxBackground");
        GUILayout.Box(new GUIContent(texture), background);
        var rect = GUILayoutUtility.GetLastRect();
        GUI.Box(new Rect(rect.x + background.padding.left, rect.y + background.padding.top,
            rect.width - background.padding.horizontal, rect.height - background.padding.vertical), GUIContent.none, Style("ImageBoxOverlay"));
    }

    /// <summary><see cref="ImageBox(Texture2D)"/> for a texture loaded by resource name; nothing when it is missing.</summary>
    public static void ImageBox(string textureResource)
    {
        if (Arena.Engine.Core.Resources.Load<Texture2D>(textureResource) is { } texture)
            ImageBox(texture);
    }

    /// <summary>Text drawn twice: colour tags removed in the shadow colour, offset, then as given.</summary>
    public static void TextWithShadow(Rect rect, string text, GUIStyle style, Color shadow, Vector2 direction)
    {
        var shadowStyle = new GUIStyle(style);
        shadowStyle.normal.textColor = shadow;
        GUI.Label(new Rect(rect.x + direction.X, rect.y + direction.Y, rect.width, rect.height), StripColours(text), shadowStyle);
        GUI.Label(rect, text, style);
    }

    /// <summary>Shadowed text in a rectangle reserved in the layout.</summary>
    public static Rect TextWithShadow(string text, GUIStyle style, Color shadow, Vector2 direction, params GUILayoutOption[] options)
    {
        var rect = GUILayoutUtility.GetRect(new GUIContent(text), style, options);
        TextWithShadow(rect, text, style, shadow, direction);
        return rect;
    }

    public static string StripColours(string text) => ColourTags.Replace(text, "");

    public static void Separator() => GUILayout.Box(GUIContent.none, Style("Separator"));

    public static void Separator(Align align)
    {
        Row(align, Separator);
    }

    public static void Separator(Vector2 position)
    {
        var s = Style("Separator");
        GUILayout.BeginArea(new Rect(position.X, position.Y, s.fixedWidth, s.fixedHeight));
        Separator();
        GUILayout.EndArea();
    }

    public static void BeginBox(params GUILayoutOption[] options)
    {
        GUILayout.BeginHorizontal(Style("textArea"), options);
        GUILayout.BeginVertical();
    }

    public static void EndBox()
    {
        GUILayout.EndVertical();
        GUILayout.EndHorizontal();
    }

    public static void BoxTitle(string text) => HoverShadowed(text, Style("textContainerTitle"));

    public static void BoxText(string text) => HoverShadowed(text, Style("textContainerText"));

    public static void Label(string text)
    {
        var s = Style("label");
        TextWithShadow(text, s, s.onNormal.textColor, DownShadow);
    }

    public static Vector2 BeginScrollView(Vector2 position, params GUILayoutOption[] options)
    {
        var s = Style("scrollview");
        GUILayout.BeginVertical();
        GUILayout.Space(s.overflow.top);
        GUILayout.BeginHorizontal();
        GUILayout.Space(s.overflow.left);
        return GUILayout.BeginScrollView(position, s, options);
    }

    public static void EndScrollView()
    {
        var s = Style("scrollview");
        GUILayout.EndScrollView();
        GUILayout.Space(s.overflow.right);
        GUILayout.EndHorizontal();
        GUILayout.Space(s.overflow.bottom);
        GUILayout.EndVertical();
    }

    /// <summary>A text field with its label centred above it on a thin bar.</summary>
    public static string LabeledTextField(string value, string label, params GUILayoutOption[] options)
    {
        GUILayout.Space(23);
        var edited = GUILayout.TextField(value, options);
        var field = GUILayoutUtility.GetLastRect();
        GUI.BeginGroup(new Rect(field.x, field.y - 23, field.width, 34));
        var s = new GUIStyle(Style("label")) { alignment = TextAnchor.UpperCenter };
        TextWithShadow(new Rect(0, 0, field.width, 20), label, s, s.onNormal.textColor, DownShadow);
        GUI.Box(new Rect((field.width - 333) / 2, 25, 333, 8), GUIContent.none, Style("InputLabelBackground"));
        GUI.EndGroup();
        return edited;
    }

    /// <summary>The loading bar: background, the fill cut at <paramref name="percent"/>, and "Loading".</summary>
    public static void LoadingBar(Vector2 position, float percent)
    {
        GUI.BeginGroup(new Rect(position.X, position.Y, 756, 88));
        if (Style("LoadingBarBackground").normal.background is { } background)
            GUI.DrawTexture(new Rect(0, 0, 756, 88), background);
        if (Style("LoadingBarFill").normal.background is { } fill)
        {
            var width = fill.width * Math.Clamp(percent, 0, 1);
            GUI.BeginGroup(new Rect(26, 27, width, fill.height));
            GUI.DrawTexture(new Rect(0, 0, fill.width, fill.height), fill);
            GUI.EndGroup();
        }
        var text = Style("LoadingBarText");
        TextWithShadow(new Rect(0, 0, 756, 88), "Loading", text, text.onNormal.textColor, DownShadow);
        GUI.EndGroup();
    }

    private static void HoverShadowed(string text, GUIStyle s) => TextWithShadow(text, s, s.hover.textColor, DownShadow);

    /// <summary>Runs <paramref name="draw"/> in a row placed as <paramref name="align"/> asks.</summary>
    private static T Row<T>(Align align, Func<T> draw)
    {
        GUILayout.BeginHorizontal();
        if (align is Align.Right or Align.Center)
            GUILayout.FlexibleSpace();
        var result = draw();
        if (align == Align.Center)
            GUILayout.FlexibleSpace();
        GUILayout.EndHorizontal();
        return result;
    }

    private static void Row(Align align, Action draw) => Row(align, () =>
    {
        draw();
        return true;
    });
}
