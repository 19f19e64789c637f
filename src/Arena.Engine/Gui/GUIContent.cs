using Arena.Engine.Rendering;

namespace Arena.Engine.Gui;

/// <summary>What a control shows: a text, an optional image and a tooltip.</summary>
public sealed class GUIContent
{
    /// <summary>Shared empty content; never modify it.</summary>
    public static readonly GUIContent none = new();

    public string text { get; set; }
    public Texture2D? image { get; set; }
    public string tooltip { get; set; }

    public GUIContent()
        : this(string.Empty)
    {
    }

    public GUIContent(string? text, Texture2D? image = null, string? tooltip = null)
    {
        this.text = text ?? string.Empty;
        this.image = image;
        this.tooltip = tooltip ?? string.Empty;
    }

    public GUIContent(string? text, string? tooltip)
        : this(text, null, tooltip)
    {
    }

    public GUIContent(Texture2D? image, string? tooltip = null)
        : this(string.Empty, image, tooltip)
    {
    }

    public GUIContent(GUIContent src)
        : this(src.text, src.image, src.tooltip)
    {
    }

    /// <summary>
    /// One shared content for the overloads that take a plain text or image, so drawing a label every frame
    /// allocates nothing. It is only valid until the next Temp call: whatever keeps content copies it.
    /// </summary>
    private static readonly GUIContent Scratch = new();

    internal static GUIContent Temp(string? text)
    {
        Scratch.text = text ?? string.Empty;
        Scratch.image = null;
        Scratch.tooltip = string.Empty;
        return Scratch;
    }

    internal static GUIContent Temp(Texture2D? image)
    {
        Scratch.text = string.Empty;
        Scratch.image = image;
        Scratch.tooltip = string.Empty;
        return Scratch;
    }
}
