/*
 * Checks that a text mesh which reuses its layout object gives the same result as a new one, and
 * that lines are counted and aligned correctly. The first test walks one mesh through Sequence and
 * compares it at each step with a mesh built from scratch. The order of Sequence matters, since
 * each entry is meant to expose leftovers of the one before. The second test works out height,
 * width and run positions from the font's own measures.
 */
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Rendering;
using Arena.Engine.Tests.Core;

namespace Arena.Engine.Tests.RenderModel;

/// <summary>A text mesh lays its text out again in the same layout object; what it reads must not depend on what it read before.</summary>
public class TextMeshLayoutTests : EngineFixture
{
    // Each text follows the one before on the same mesh: fewer lines after more, tags after plain text, a trailing
    // break, an empty text, sizes that make one line taller.
    private static readonly (string text, TextAlignment alignment, TextAnchor anchor)[] Sequence =
    [
        ("Life: 100\nSpeed: 12 km/h\nNitro: 3", TextAlignment.Left, TextAnchor.LowerLeft),
        ("Time: 1:05", TextAlignment.Center, TextAnchor.UpperCenter),
        ("<color=red>Red</color> team\n<size=30>wins</size>", TextAlignment.Right, TextAnchor.UpperRight),
        ("plain <b>bold", TextAlignment.Right, TextAnchor.MiddleCenter),
        ("two lines\n", TextAlignment.Center, TextAnchor.LowerRight),
        ("", TextAlignment.Left, TextAnchor.UpperLeft),
        ("a\n\nbb\nccc", TextAlignment.Right, TextAnchor.MiddleLeft),
        ("Time: 1:04", TextAlignment.Center, TextAnchor.UpperCenter),
    ];

    [Fact]
    public void A_layout_rebuilt_after_each_change_reads_as_one_built_fresh()
    {
        var kept = new GameObject("kept").AddComponent<TextMesh>();
        kept.fontSize = 16;
        // Taken before the loop so that each later Layout call can be shown to return this same
        // object, rebuilt in place.
        var layout = kept.Layout();
        foreach (var (text, alignment, anchor) in Sequence)
        {
            kept.text = text;
            kept.alignment = alignment;
            kept.anchor = anchor;
            var fresh = new GameObject("fresh").AddComponent<TextMesh>();
            fresh.fontSize = 16;
            fresh.text = text;
            fresh.alignment = alignment;
            fresh.anchor = anchor;
            // Build makes a separate layout from the fresh mesh, so nothing read earlier can reach
            // the expected values.
            var expected = TextMeshLayout.Build(fresh, GuiFonts.defaultFont, fresh.layoutVersion);
            var actual = kept.Layout();
            Assert.Same(layout, actual);
            // The layout carries the version of the mesh it was built from; a mismatch would mean
            // that the last changes were not laid out.
            Assert.Equal(kept.layoutVersion, actual.version);
            Assert.Equal(expected.runs, actual.runs);
            Assert.Equal((expected.width, expected.height, expected.anchorX, expected.anchorY), (actual.width, actual.height, actual.anchorX, actual.anchorY));
        }
    }

    [Fact]
    public void Every_line_counts_in_the_height_and_the_widest_sets_the_alignment()
    {
        var mesh = new GameObject("text").AddComponent<TextMesh>();
        mesh.fontSize = 16;
        mesh.text = "a\n\nbb\n";
        mesh.alignment = TextAlignment.Right;
        var layout = mesh.Layout();
        var font = GuiFonts.defaultFont;
        var line = font.LineHeight(16);
        // Empty lines produce no run, though they still take up height.
        Assert.Equal(["a", "bb"], layout.runs.Select(r => r.text));
        // The breaks make four lines: "a", an empty one, "bb" and the empty one after the trailing
        // break.
        Assert.Equal(4 * line, layout.height, 4);
        Assert.Equal(font.MeasureRun("bb", 16, FontStyle.Normal), layout.width, 4);
        // Right alignment shifts a line by the widest width less its own, so "a" moves right while
        // "bb", the widest, starts at 0.
        Assert.Equal(layout.width - font.MeasureRun("a", 16, FontStyle.Normal), layout.runs[0].x, 4);
        // "bb" is the third line, so two line heights lie above it.
        Assert.Equal((0f, 2 * line), (layout.runs[1].x, layout.runs[1].top));
    }
}
