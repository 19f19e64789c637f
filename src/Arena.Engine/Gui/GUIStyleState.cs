using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Gui;

/// <summary>The look of a style in one state (normal, hover, active, focused, or their "on" forms).</summary>
public sealed class GUIStyleState
{
    /// <summary>Nine-slice background; none draws no background.</summary>
    public Texture2D? background { get; set; }
    public Color textColor { get; set; } = Color.black;

    public GUIStyleState Clone() => new() { background = background, textColor = textColor };

    /// <summary>Takes the background and text colour of <paramref name="other"/>.</summary>
    public void CopyFrom(GUIStyleState other)
    {
        background = other.background;
        textColor = other.textColor;
    }
}
