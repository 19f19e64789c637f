namespace Arena.Engine.Gui;

/// <summary>
/// A set of styles: the standard ones every widget uses, plus custom styles found by name
/// (case-insensitively, standard names included: "button", "Label", "window" ...).
/// </summary>
public sealed class GUISkin
{
    private GUIStyle[] custom = Array.Empty<GUIStyle>();
    private Dictionary<string, GUIStyle>? lookup;

    /// <summary>The plain stand-ins handed out for missing names, one per name, so a screen asking every frame allocates once.</summary>
    private readonly Dictionary<string, GUIStyle> missing = new(StringComparer.OrdinalIgnoreCase);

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
            missing.Clear();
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

        if (!missing.TryGetValue(styleName, out var plain))
        {
            GuiState.LogErrorOnce($"GUI skin '{name}' has no style named '{styleName}'; add it to the skin's custom styles. A plain style is used instead.");
            plain = new GUIStyle { name = styleName };
            missing[styleName] = plain;
        }

        return plain;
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

    /// <summary>Screens look styles up by name on every pass, so names are compared in place rather than lower-cased copies.</summary>
    private GUIStyle? Standard(string styleName)
    {
        return Is("box") ? box
            : Is("button") ? button
            : Is("label") ? label
            : Is("textfield") ? textField
            : Is("textarea") ? textArea
            : Is("toggle") ? toggle
            : Is("window") ? window
            : Is("horizontalslider") ? horizontalSlider
            : Is("horizontalsliderthumb") ? horizontalSliderThumb
            : Is("verticalslider") ? verticalSlider
            : Is("verticalsliderthumb") ? verticalSliderThumb
            : Is("horizontalscrollbar") ? horizontalScrollbar
            : Is("horizontalscrollbarthumb") ? horizontalScrollbarThumb
            : Is("verticalscrollbar") ? verticalScrollbar
            : Is("verticalscrollbarthumb") ? verticalScrollbarThumb
            : Is("scrollview") ? scrollView
            : null;

        bool Is(string standard) => string.Equals(styleName, standard, StringComparison.OrdinalIgnoreCase);
    }
}
