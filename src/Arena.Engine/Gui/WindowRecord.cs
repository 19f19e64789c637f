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
    public GUI.WindowFunction function { get; }
    public GUIContent title { get; }
    public GUIStyle style { get; }
    public GuiSnapshot state { get; }

    /// <summary>A GUILayout window: it grows to the size its laid-out content needs.</summary>
    public bool fitsContent { get; }
}
