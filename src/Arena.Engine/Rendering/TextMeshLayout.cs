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
    private readonly List<float> advances = [];
    private readonly List<Line> lines = [];

    /// <summary>One run of one look placed on a line.</summary>
    public readonly record struct PlacedRun(string text, Color? color, float x, float top, float size, FontStyle fontStyle);

    // A line's first run, width and height; its runs end where the next line's begin.
    private readonly record struct Line(int firstRun, float width, float height);

    public int version { get; private set; }

    public List<PlacedRun> runs { get; } = [];

    public float width { get; private set; }

    public float height { get; private set; }

    public float anchorX { get; private set; }

    public float anchorY { get; private set; }

    public static TextMeshLayout Build(TextMesh mesh, IGuiFont font, int version)
    {
        var result = new TextMeshLayout();
        result.Rebuild(mesh, font, version);
        return result;
    }

    /// <summary>
    /// Lays the text out again in this layout's own lists: a text changing every second (a clock) costs no garbage
    /// unless it has tags or more than one line, whose runs are strings of their own.
    /// </summary>
    public void Rebuild(TextMesh mesh, IGuiFont font, int version)
    {
        this.version = version;
        runs.Clear();
        advances.Clear();
        lines.Clear();
        var baseSize = mesh.effectiveFontSize;
        var text = mesh.text;
        var line = new LineBuilder(baseSize);
        if (mesh.richText && text.Contains('<', StringComparison.Ordinal))
        {
            foreach (var run in RichText.Parse(text))
                Add(run, font, mesh.lineSpacing, ref line);
        }
        else
        {
            Add(new TextRun(text, null, 0, FontStyle.Normal), font, mesh.lineSpacing, ref line);
        }
        EndLine(font, mesh.lineSpacing, ref line);
        width = lines[0].width;
        foreach (var l in lines)
            width = MathF.Max(width, l.width);
        var top = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            var (first, lineWidth, lineHeight) = lines[i];
            var end = i + 1 < lines.Count ? lines[i + 1].firstRun : runs.Count;
            var x = mesh.alignment switch
            {
                TextAlignment.Center => (width - lineWidth) * 0.5f,
                TextAlignment.Right => width - lineWidth,
                _ => 0f,
            };
            for (var r = first; r < end; r++)
            {
                runs[r] = runs[r] with { x = x, top = top };
                x += advances[r];
            }
            top += lineHeight;
        }
        height = top;
        var (column, row) = Split(mesh.anchor);
        anchorX = column * 0.5f * width;
        anchorY = row * 0.5f * height;
    }

    // Places the pieces of one run between its line breaks; a run without a break keeps its own string.
    private void Add(TextRun run, IGuiFont font, float spacing, ref LineBuilder line)
    {
        var start = 0;
        while (true)
        {
            var end = run.text.IndexOf('\n', start);
            var length = (end < 0 ? run.text.Length : end) - start;
            if (length > 0)
            {
                var piece = length == run.text.Length ? run.text : run.text.Substring(start, length);
                var size = run.size > 0 ? run.size : line.baseSize;
                var advance = font.MeasureRun(piece, size, run.fontStyle);
                runs.Add(new PlacedRun(piece, run.color, 0, 0, size, run.fontStyle));
                advances.Add(advance);
                line.width += advance;
                line.tallest = MathF.Max(line.tallest, size);
            }
            if (end < 0)
                return;
            EndLine(font, spacing, ref line);
            start = end + 1;
        }
    }

    private void EndLine(IGuiFont font, float spacing, ref LineBuilder line)
    {
        lines.Add(new Line(line.firstRun, line.width, font.LineHeight(line.tallest) * spacing));
        line = new LineBuilder(line.baseSize) { firstRun = runs.Count };
    }

    /// <summary>Column 0 left, 1 centre, 2 right; row 0 top, 1 middle, 2 bottom.</summary>
    private static (int column, int row) Split(TextAnchor anchor) => ((int)anchor % 3, (int)anchor / 3);

    // The line being filled: where its runs start, how wide it is so far and its largest font size.
    private struct LineBuilder(int baseSize)
    {
        public readonly int baseSize = baseSize;
        public int firstRun;
        public float width;
        public float tallest = baseSize;
    }
}
