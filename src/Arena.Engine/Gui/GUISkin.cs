namespace Arena.Engine.Gui;

/// <summary>
/// A set of styles: the standard ones every widget uses, plus custom styles found by name
/// (case-insensitively, standard names included: "button", "Label", "window" ...).
/// </summary>
public sealed class GUISkin
{
    private GUIStyle[] custom = Array.Empty<GUIStyle>();
    private Dictionary<string, GUIStyle>? lookup;

    public string name { get; set; } = "skin";

    /// <summary>Font of styles that name none; none uses the GUI's default font.</summary>
    public IGuiFont? font { get; set; }

    public GUIStyle box { get; set; } = new() { name = "box" };
    public GUIStyle button { get; set; } = new() { name = "button" };
    public GUIStyle label { get; set; } = new() { name = "label" };
    public GUIStyle textField { get; set; } = new() { name = "textfield" };
    public GUIStyle textArea { get; set; } = new() { name = "textarea" };
    public GUIStyle toggle { get; set; } = new() { name = "toggle" };
    public GUIStyle window { get; set; } = new() { name = "window" };
    public GUIStyle horizontalSlider { get; set; } = new() { name = "horizontalslider" };
    public GUIStyle horizontalSliderThumb { get; set; } = new() { name = "horizontalsliderthumb" };
    public GUIStyle verticalSlider { get; set; } = new() { name = "verticalslider" };
    public GUIStyle verticalSliderThumb { get; set; } = new() { name = "verticalsliderthumb" };
    public GUIStyle horizontalScrollbar { get; set; } = new() { name = "horizontalscrollbar" };
    public GUIStyle horizontalScrollbarThumb { get; set; } = new() { name = "horizontalscrollbarthumb" };
    public GUIStyle verticalScrollbar { get; set; } = new() { name = "verticalscrollbar" };
    public GUIStyle verticalScrollbarThumb { get; set; } = new() { name = "verticalscrollbarthumb" };
    public GUIStyle scrollView { get; set; } = new() { name = "scrollview" };

    /// <summary>Extra styles looked up by their names; setting the array refreshes the lookup.</summary>
    public GUIStyle[] customStyles
    {
        get => custom;
        set
        {
            custom = value ?? Array.Empty<GUIStyle>();
            lookup = null;
        }
    }

    /// <summary>Adds (or replaces, by name) a custom style.</summary>
    public void AddStyle(GUIStyle style)
    {
        var list = new List<GUIStyle>(custom);
        list.RemoveAll(s => string.Equals(s.name, style.name, StringComparison.OrdinalIgnoreCase));
        list.Add(style);
        customStyles = list.ToArray();
    }

    /// <summary>The style of that name, or null when the skin has none.</summary>
    public GUIStyle? FindStyle(string styleName)
    {
        lookup ??= BuildLookup();
        if (lookup.TryGetValue(styleName, out var custom))
        {
            return custom;
        }

        return Standard(styleName);
    }

    /// <summary>The style of that name; a missing style is reported once and drawn as a plain style.</summary>
    public GUIStyle GetStyle(string styleName)
    {
        var found = FindStyle(styleName);
        if (found is not null)
        {
            return found;
        }

        GuiState.LogErrorOnce($"GUI skin '{name}' has no style named '{styleName}'; add it to the skin's custom styles. A plain style is used instead.");
        return new GUIStyle { name = styleName };
    }

    private Dictionary<string, GUIStyle> BuildLookup()
    {
        var map = new Dictionary<string, GUIStyle>(StringComparer.OrdinalIgnoreCase);
        foreach (var s in custom)
        {
            if (s is not null)
            {
                map.TryAdd(s.name, s);
            }
        }

        return map;
    }

    private GUIStyle? Standard(string styleName) => styleName.ToLowerInvariant() switch
    {
        "box" => box,
        "button" => button,
        "label" => label,
        "textfield" => textField,
        "textarea" => textArea,
        "toggle" => toggle,
        "window" => window,
        "horizontalslider" => horizontalSlider,
        "horizontalsliderthumb" => horizontalSliderThumb,
        "verticalslider" => verticalSlider,
        "verticalsliderthumb" => verticalSliderThumb,
        "horizontalscrollbar" => horizontalScrollbar,
        "horizontalscrollbarthumb" => horizontalScrollbarThumb,
        "verticalscrollbar" => verticalScrollbar,
        "verticalscrollbarthumb" => verticalScrollbarThumb,
        "scrollview" => scrollView,
        _ => null,
    };
}
