using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Gui;

/// <summary>
/// The immediate-mode GUI: widgets drawn at given rectangles, called from OnGUI on every GUI event.
/// Widgets return their new value (or true for a click) in the event that changes it.
/// </summary>
public static partial class GUI
{
    private static GUISkin? defaultSkin;

    private const int ButtonHint = 0x42544e31;
    private const int RepeatButtonHint = 0x52455042;
    private const int ToggleHint = 0x544f474c;

    /// <summary>The skin widgets draw with; setting null restores the built-in skin. Reset for every OnGUI call.</summary>
    public static GUISkin skin
    {
        get
        {
            GuiSystem.EnsureInstalled();
            return GuiState.skin ?? (defaultSkin ??= DefaultSkin.Create());
        }

        set => GuiState.skin = value;
    }

    /// <summary>The built-in skin generated in code.</summary>
    public static GUISkin builtinSkin => defaultSkin ??= DefaultSkin.Create();

    /// <summary>Tint of everything drawn (backgrounds and text).</summary>
    public static Color color
    {
        get => GuiState.color;
        set => GuiState.color = value;
    }

    /// <summary>Tint of backgrounds, on top of <see cref="color"/>.</summary>
    public static Color backgroundColor
    {
        get => GuiState.backgroundColor;
        set => GuiState.backgroundColor = value;
    }

    /// <summary>Tint of text and images, on top of <see cref="color"/>.</summary>
    public static Color contentColor
    {
        get => GuiState.contentColor;
        set => GuiState.contentColor = value;
    }

    /// <summary>While false, widgets still draw (faded) but ignore the pointer and keys.</summary>
    public static bool enabled
    {
        get => GuiState.enabled;
        set => GuiState.enabled = value;
    }

    /// <summary>Set when a widget changed its value in this OnGUI call.</summary>
    public static bool changed
    {
        get => GuiState.changed;
        set => GuiState.changed = value;
    }

    /// <summary>Transformation from GUI units to screen pixels (scale and translation); hit tests follow it.</summary>
    public static Matrix4x4 matrix
    {
        get => GuiClip.Matrix;
        set => GuiClip.Matrix = value;
    }

    /// <summary>Draw order of this component's GUI: higher depth is drawn first (behind) and gets input last.</summary>
    public static int depth
    {
        get => GuiState.depth;
        set => GuiState.depth = value;
    }

    /// <summary>Tooltip of the control under the pointer, set as the controls are processed.</summary>
    public static string tooltip
    {
        get => GuiState.tooltip;
        set => GuiState.tooltip = value ?? string.Empty;
    }

    public static void Label(Rect position, string text) => Label(position, GUIContent.Temp(text), skin.label);

    public static void Label(Rect position, string text, GUIStyle style) => Label(position, GUIContent.Temp(text), style);

    public static void Label(Rect position, Texture2D image) => Label(position, GUIContent.Temp(image), skin.label);

    public static void Label(Rect position, GUIContent content) => Label(position, content, skin.label);

    public static void Label(Rect position, GUIContent content, GUIStyle style) => DoLabel(position, content, style);

    public static void Box(Rect position, string text) => Box(position, GUIContent.Temp(text), skin.box);

    public static void Box(Rect position, string text, GUIStyle style) => Box(position, GUIContent.Temp(text), style);

    public static void Box(Rect position, GUIContent content) => Box(position, content, skin.box);

    public static void Box(Rect position, GUIContent content, GUIStyle style) => DoLabel(position, content, style);

    private static void DoLabel(Rect position, GUIContent content, GUIStyle style)
    {
        GuiControls.Tooltip(position, content);
        if (GuiState.isRepaint)
        {
            style.Draw(position, content, false, false, false, false);
        }
    }

    public static bool Button(Rect position, string text) => Button(position, GUIContent.Temp(text), skin.button);

    public static bool Button(Rect position, string text, GUIStyle style) => Button(position, GUIContent.Temp(text), style);

    public static bool Button(Rect position, Texture2D image) => Button(position, GUIContent.Temp(image), skin.button);

    public static bool Button(Rect position, GUIContent content) => Button(position, content, skin.button);

    public static bool Button(Rect position, GUIContent content, GUIStyle style) =>
        DoButton(position, content, style, GUIUtility.GetControlID(ButtonHint, FocusType.Passive, position), false);

    /// <summary>True while the button is held down (once when pressed, then once per repaint).</summary>
    public static bool RepeatButton(Rect position, string text) => RepeatButton(position, GUIContent.Temp(text), skin.button);

    public static bool RepeatButton(Rect position, string text, GUIStyle style) => RepeatButton(position, GUIContent.Temp(text), style);

    public static bool RepeatButton(Rect position, GUIContent content, GUIStyle style) =>
        DoRepeatButton(position, content, style, GUIUtility.GetControlID(RepeatButtonHint, FocusType.Passive, position));

    public static bool Toggle(Rect position, bool value, string text) => Toggle(position, value, GUIContent.Temp(text), skin.toggle);

    public static bool Toggle(Rect position, bool value, string text, GUIStyle style) => Toggle(position, value, GUIContent.Temp(text), style);

    public static bool Toggle(Rect position, bool value, GUIContent content) => Toggle(position, value, content, skin.toggle);

    public static bool Toggle(Rect position, bool value, GUIContent content, GUIStyle style)
    {
        int id = GUIUtility.GetControlID(ToggleHint, FocusType.Passive, position);
        return DoButton(position, content, style, id, value) ? !value : value;
    }

    internal static bool DoButton(Rect position, GUIContent content, GUIStyle style, int id, bool on)
    {
        var e = GuiState.currentEvent;
        GuiControls.Tooltip(position, content);
        switch (e.type)
        {
            case EventType.MouseDown when GuiControls.PressedOn(position):
                GuiState.hotControl = id;
                e.Use();
                break;
            case EventType.MouseDrag when GuiState.hotControl == id:
                e.Use();
                break;
            case EventType.MouseUp when GuiState.hotControl == id:
                GuiState.hotControl = 0;
                e.Use();
                if (GuiControls.MouseOver(position))
                {
                    GuiState.changed = true;
                    return true;
                }

                break;
            case EventType.Repaint:
                style.Draw(position, content, GuiControls.IsHover(position, id), GuiState.hotControl == id, on, false);
                break;
        }

        return false;
    }

    private static bool DoRepeatButton(Rect position, GUIContent content, GUIStyle style, int id)
    {
        var e = GuiState.currentEvent;
        GuiControls.Tooltip(position, content);
        switch (e.type)
        {
            case EventType.MouseDown when GuiControls.PressedOn(position):
                GuiState.hotControl = id;
                e.Use();
                return true;
            case EventType.MouseUp when GuiState.hotControl == id:
                GuiState.hotControl = 0;
                e.Use();
                break;
            case EventType.Repaint:
                style.Draw(position, content, GuiControls.IsHover(position, id), GuiState.hotControl == id, false, false);
                return GuiState.hotControl == id && GuiControls.MouseOver(position);
        }

        return false;
    }

    /// <summary>Draws a texture; the GUI colour tints it. GUI images always blend by alpha, whatever alphaBlend says.</summary>
    public static void DrawTexture(Rect position, Texture2D? image, ScaleMode scaleMode = ScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0)
    {
        if (!GuiState.isRepaint || image is null)
        {
            return;
        }

        float aspect = imageAspect > 0 ? imageAspect : image.width / (float)MathF.Max(1, image.height);
        float rectAspect = position.width / MathF.Max(1e-6f, position.height);
        var dest = position;
        var uv = GuiPaint.FullUv;
        if (scaleMode == ScaleMode.ScaleToFit)
        {
            dest = aspect > rectAspect
                ? new Rect(position.x, position.y + ((position.height - (position.width / aspect)) / 2), position.width, position.width / aspect)
                : new Rect(position.x + ((position.width - (position.height * aspect)) / 2), position.y, position.height * aspect, position.height);
        }
        else if (scaleMode == ScaleMode.ScaleAndCrop)
        {
            uv = aspect > rectAspect
                ? new Rect((1 - (rectAspect / aspect)) / 2, 0, rectAspect / aspect, 1)
                : new Rect(0, (1 - (aspect / rectAspect)) / 2, 1, aspect / rectAspect);
        }

        GuiPaint.Image(dest, image, TextureTint(), null, uv);
    }

    /// <summary>Draws part of a texture; texCoords are 0..1 with the origin at the texture's bottom-left (always alpha-blended).</summary>
    public static void DrawTextureWithTexCoords(Rect position, Texture2D? image, Rect texCoords, bool alphaBlend = true)
    {
        if (!GuiState.isRepaint || image is null)
        {
            return;
        }

        var uv = new Rect(texCoords.x, 1 - texCoords.y - texCoords.height, texCoords.width, texCoords.height);
        GuiPaint.Image(position, image, TextureTint(), null, uv);
    }

    private static Color TextureTint()
    {
        var c = GuiState.color;
        return GuiState.enabled ? c : new Color(c.r, c.g, c.b, c.a * 0.5f);
    }

    /// <summary>Names the next control so FocusControl and GetNameOfFocusedControl can refer to it.</summary>
    public static void SetNextControlName(string name) => GuiState.pendingName = name;

    /// <summary>Gives the keyboard focus to the named control (now, or when it is next drawn).</summary>
    public static void FocusControl(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            GuiState.keyboardControl = 0;
            return;
        }

        if (GuiState.TryGetNamedControl(name, out int id))
        {
            GuiState.keyboardControl = id;
        }
        else
        {
            GuiState.pendingFocus = name;
        }
    }

    public static string GetNameOfFocusedControl() =>
        GuiState.keyboardControl == 0 ? string.Empty : GuiState.NameOf(GuiState.keyboardControl);
}
