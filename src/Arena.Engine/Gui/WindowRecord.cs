using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>A window declared by GUI.Window in the current event; its function runs after the owner's OnGUI.</summary>
internal sealed class WindowRecord
{
    public WindowRecord(int id, Rect rect, GUI.WindowFunction function, GUIContent title, GUIStyle style, GuiSnapshot state, bool fitsContent)
    {
        this.fitsContent = fitsContent;
        this.id = id;
        this.rect = rect;
        this.function = function;
        this.title = title;
        this.style = style;
        this.state = state;
    }

    public int id { get; }
    public Rect rect { get; set; }
    public GUI.WindowFunction function { get; private set; }

    /// <summary>The window's own copy of its caption (callers may pass shared, reused content).</summary>
    public GUIContent title { get; }

    public GUIStyle style { get; private set; }
    public GuiSnapshot state { get; private set; }

    /// <summary>A GUILayout window: it grows to the size its laid-out content needs.</summary>
    public bool fitsContent { get; private set; }

    /// <summary>Takes this event's declaration of the same window.</summary>
    public void Set(Rect rect, GUI.WindowFunction function, GUIContent title, GUIStyle style, GuiSnapshot state, bool fitsContent)
    {
        this.rect = rect;
        this.function = function;
        this.title.text = title.text;
        this.title.image = title.image;
        this.title.tooltip = title.tooltip;
        this.style = style;
        this.state = state;
        this.fitsContent = fitsContent;
    }
}
