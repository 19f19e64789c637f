/*
 * Lays text out in two passes: Build splits the parsed runs at newlines and measures each line,
 * then places the runs, since centre and right alignment need the widest line before any x is
 * known. Measure and the placing loop use the same size fallback and font call, so line widths
 * match the advances between runs. The version is only stored here; TextMesh.Layout compares it
 * with its own counter to decide when to build again.
 */
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>
/// A <see cref="TextMesh"/>'s text broken into lines and coloured runs, measured with a font: positions are font
/// pixels, x to the right and y down from the top of the block; <see cref="anchorX"/>/<see cref="anchorY"/> is
/// the point that sits at the object's origin.
/// </summary>
public sealed class TextMeshLayout
{
    private TextMeshLayout(int version) => this.version = version;

    /// <summary>One run of one look placed on a line.</summary>
    public readonly record struct PlacedRun(string text, Color? color, float x, float top, float size, FontStyle fontStyle);

    public int version { get; }

    public List<PlacedRun> runs { get; } = [];

    public float width { get; private set; }

    public float height { get; private set; }

    public float anchorX { get; private set; }

    public float anchorY { get; private set; }

    public static TextMeshLayout Build(TextMesh mesh, IGuiFont font, int version)
    {
        var result = new TextMeshLayout(version);
        var baseSize = mesh.effectiveFontSize;
        var lines = new List<(List<TextRun> runs, float width, float height)>();
        var parsed = mesh.richText ? RichText.Parse(mesh.text) : [new TextRun(mesh.text, null, 0, FontStyle.Normal)];
        var current = new List<TextRun>();
        foreach (var run in parsed)
        {
            // Each part after the first closes the current line, so "a\n\nb" gives three lines,
            // the middle one without runs but still with a height.
            var parts = run.text.Split('\n');
            for (var i = 0; i < parts.Length; i++)
            {
                if (i > 0)
                {
                    lines.Add(Measure(current, font, baseSize, mesh.lineSpacing));
                    current = [];
                }
                if (parts[i].Length > 0)
                    current.Add(run with { text = parts[i] });
            }
        }
        // Closes the last line, which no newline ends; it also means empty text yields one line,
        // so Max below never sees an empty list.
        lines.Add(Measure(current, font, baseSize, mesh.lineSpacing));
        result.width = lines.Max(l => l.width);
        var top = 0f;
        foreach (var (lineRuns, lineWidth, lineHeight) in lines)
        {
            // With a widest line of 100, a line of 60 starts at 20 when centred and at 40 when
            // right-aligned.
            var x = mesh.alignment switch
            {
                TextAlignment.Center => (result.width - lineWidth) * 0.5f,
                TextAlignment.Right => result.width - lineWidth,
                _ => 0f,
            };
            foreach (var run in lineRuns)
            {
                var size = run.size > 0 ? run.size : baseSize;
                result.runs.Add(new PlacedRun(run.text, run.color, x, top, size, run.fontStyle));
                x += font.MeasureRun(run.text, size, run.fontStyle);
            }
            top += lineHeight;
        }
        result.height = top;
        // An anchor value of 5 splits into column 2, row 1: full width, half height.
        var (column, row) = Split(mesh.anchor);
        result.anchorX = column * 0.5f * result.width;
        result.anchorY = row * 0.5f * result.height;
        return result;
    }

    private static (List<TextRun>, float, float) Measure(List<TextRun> runs, IGuiFont font, int baseSize, float spacing)
    {
        var width = 0f;
        // Starting from the base size keeps empty lines from collapsing and lets smaller runs
        // never lower a line; only larger ones raise it.
        var tallest = (float)baseSize;
        foreach (var run in runs)
        {
            var size = run.size > 0 ? run.size : baseSize;
            width += font.MeasureRun(run.text, size, run.fontStyle);
            tallest = MathF.Max(tallest, size);
        }
        return (runs, width, font.LineHeight(tallest) * spacing);
    }

    /// <summary>Column 0 left, 1 centre, 2 right; row 0 top, 1 middle, 2 bottom.</summary>
    private static (int column, int row) Split(TextAnchor anchor) => ((int)anchor % 3, (int)anchor / 3);
}
