/*
 * Checks the world-space bounds of renderers, which objects RenderWorld lists for drawing, and how
 * a TextMesh lays out and measures its text. Bounds combine the mesh or text extents with the
 * object's transform, and the tests change one of these and read the bounds again. The renderer
 * list is static, so the listing test relies on starting with none left over.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Tests.Core;

namespace Arena.Engine.Tests.RenderModel;

public class RendererBoundsTests : EngineFixture
{
    [Fact]
    public void World_bounds_follow_the_transform_and_mesh_changes()
    {
        var go = new GameObject("box");
        var mesh = new Mesh
        {
            vertices = [new(-1, -1, -2), new(1, 1, 2), new(1, -1, 2)],
            triangles = [0, 1, 2],
        };
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        go.transform.position = new Vector3(10, 0, 0);
        go.transform.rotation = Quat.Euler(0f, 90f, 0f);
        var b = renderer.bounds;
        Assert.Equal(new Vector3(10, 0, 0), b.center);
        // The mesh extents are (1, 1, 2); a yaw of 90 lays the long Z side along world X, giving
        // (2, 1, 1).
        Assert.Equal(new Vector3(2, 1, 1), b.extents, new Tolerance());
        mesh.vertices = [new(-1, -1, -4), new(1, 1, 4), new(1, -1, 4)];
        // The mesh bounds are refreshed before the renderer is asked, and the new Z extent of 4
        // then shows along X.
        mesh.RecalculateBounds();
        Assert.Equal(4f, renderer.bounds.extents.X, 4);
    }

    [Fact]
    public void Renderers_are_listed_while_enabled_and_active()
    {
        var go = new GameObject("r");
        var renderer = go.AddComponent<MeshRenderer>();
        Assert.Contains(renderer, RenderWorld.renderers);
        renderer.enabled = false;
        Assert.DoesNotContain(renderer, RenderWorld.renderers);
        renderer.enabled = true;
        go.SetActive(false);
        Assert.DoesNotContain(renderer, RenderWorld.renderers);
        // Made active again, the renderer is listed once more, so the empty list below is due to
        // the destruction, which takes effect without a step.
        go.SetActive(true);
        EngineObject.DestroyImmediate(go);
        Assert.Empty(RenderWorld.renderers);
    }

    [Fact]
    public void Text_mesh_adds_its_renderer_and_its_anchor_places_the_bounds()
    {
        var go = new GameObject("label");
        var text = go.AddComponent<TextMesh>();
        text.text = "Hello";
        text.anchor = TextAnchor.MiddleCenter;
        var renderer = go.GetComponent<MeshRenderer>()!;
        Assert.Same(text, renderer.textMesh);
        var centred = renderer.bounds;
        // The anchor names the point of the text that sits at the object's origin: the middle
        // here, the lower left corner below.
        Assert.Equal(Vector3.Zero, centred.center, new Tolerance());
        text.anchor = TextAnchor.LowerLeft;
        Assert.Equal(0f, renderer.bounds.min.X, 4);
        Assert.Equal(0f, renderer.bounds.min.Y, 4);
        Assert.True(renderer.bounds.size.X > 0f);
    }

    [Fact]
    public void Text_layout_colours_runs_and_aligns_lines()
    {
        var text = new GameObject("label").AddComponent<TextMesh>();
        text.text = "<color=red>Red</color> team\nwins";
        text.alignment = TextAlignment.Right;
        var layout = text.Layout();
        // A colour tag or a line break ends a run, and neither appears in the run's text.
        Assert.Equal(["Red", " team", "wins"], layout.runs.Select(r => r.text));
        Assert.Equal(Color.red, layout.runs[0].color);
        // Null means the run has no colour of its own, which differs from being white.
        Assert.Null(layout.runs[1].color);
        var last = layout.runs[2];
        // The top offset grows downwards, so the second line lies below the first.
        Assert.True(last.top > 0f);
        Assert.True(last.x > 0f, "the shorter right-aligned line starts further right");
    }

    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Near vectors count as equal, so they must share one hash code.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
