using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>The GUI state (skin, colours, enabled, matrix) in effect when a window was declared, restored when it runs.</summary>
internal readonly record struct GuiSnapshot(GUISkin? skin, Color color, Color backgroundColor, Color contentColor, bool enabled, Matrix4x4 matrix)
{
    public static GuiSnapshot Take() =>
        new(GuiState.skin, GuiState.color, GuiState.backgroundColor, GuiState.contentColor, GuiState.enabled, GuiClip.Matrix);

    public void Restore()
    {
        GuiState.skin = skin;
        GuiState.color = color;
        GuiState.backgroundColor = backgroundColor;
        GuiState.contentColor = contentColor;
        GuiState.enabled = enabled;
        GuiClip.Matrix = matrix;
    }
}
