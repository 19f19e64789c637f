using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Gui;

/// <summary>
/// One recorded drawing step of a GUI repaint, in screen pixels (origin top-left, y down), with the GUI
/// matrix already applied. A backend draws the commands in order.
/// </summary>
public readonly struct GuiDrawCommand
{
    public GuiDrawKind kind { get; init; }

    /// <summary>Destination rectangle; for text, the top-left of the line box and the run's size.</summary>
    public Rect rect { get; init; }

    /// <summary>Tint of the image or colour of the text.</summary>
    public Color color { get; init; }

    public Texture2D? texture { get; init; }

    /// <summary>Nine-slice border in texture pixels: left, top, right, bottom (zero for a plain stretch).</summary>
    public Vector4 border { get; init; }

    /// <summary>Screen pixels per texture pixel for the border slices (the GUI matrix's scale).</summary>
    public float borderScale { get; init; }

    /// <summary>Source region in texture coordinates, origin top-left, 0..1.</summary>
    public Rect uv { get; init; }

    public string? text { get; init; }
    public IGuiFont? font { get; init; }
    public float fontSize { get; init; }
    public FontStyle fontStyle { get; init; }

    public override string ToString() => kind switch
    {
        GuiDrawKind.Text => $"Text '{text}' at {rect} size {fontSize}",
        GuiDrawKind.Image => $"Image {(texture is null ? "solid" : $"{texture.width}x{texture.height}")} at {rect}",
        _ => $"{kind} {rect}",
    };
}
