/*
 * Appends images, text runs and clip changes to a single list, so a command's position decides
 * what it draws over and which clip applies to it. Rectangles are stored as given; GuiClip
 * intersects a clip with the enclosing one before pushing it here.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Gui;

/// <summary>The draw commands one GUI repaint recorded, in drawing order; headless runs only record them.</summary>
public sealed class GuiDrawList
{
    private readonly List<GuiDrawCommand> items = new();

    /// <summary>
    /// A live view, not a snapshot: Clear empties it too.
    /// </summary>
    public IReadOnlyList<GuiDrawCommand> commands => items;

    public int count => items.Count;

    public void Clear() => items.Clear();

    public void AddImage(Rect rect, Texture2D? texture, Color tint, Vector4 border, float borderScale, Rect uv) =>
        items.Add(new GuiDrawCommand
        {
            kind = GuiDrawKind.Image,
            rect = rect,
            texture = texture,
            color = tint,
            border = border,
            borderScale = borderScale,
            uv = uv,
        });

    public void AddText(Rect rect, string text, IGuiFont font, float size, FontStyle style, Color color) =>
        items.Add(new GuiDrawCommand
        {
            kind = GuiDrawKind.Text,
            rect = rect,
            text = text,
            font = font,
            fontSize = size,
            fontStyle = style,
            color = color,
        });

    public void PushClip(Rect rect) => items.Add(new GuiDrawCommand { kind = GuiDrawKind.PushClip, rect = rect });

    /// <summary>
    /// Carries no rectangle, so whoever replays the list must remember the enclosing clips.
    /// </summary>
    public void PopClip() => items.Add(new GuiDrawCommand { kind = GuiDrawKind.PopClip });

    /// <summary>
    /// Commands are structs copied by value, so clearing the other list afterwards leaves these in
    /// place.
    /// </summary>
    internal void AddRange(GuiDrawList other) => items.AddRange(other.items);

    /// <summary>All text runs, joined in drawing order; handy for checking what a screen shows.</summary>
    public IEnumerable<string> Texts()
    {
        // Runs lazily while the caller enumerates; adding or clearing commands midway makes the
        // next step throw.
        foreach (var c in items)
        {
            if (c.kind == GuiDrawKind.Text && c.text is not null)
            {
                yield return c.text;
            }
        }
    }
}
