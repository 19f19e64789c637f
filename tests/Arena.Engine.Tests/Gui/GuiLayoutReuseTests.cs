using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using static Arena.Engine.Tests.Gui.GuiFixture;

namespace Arena.Engine.Tests.Gui;

/// <summary>
/// The layout keeps its entries, groups and scroll views from frame to frame: whatever an earlier frame laid out, left
/// open or threw in the middle of, a frame must place every control exactly where a fresh layout would.
/// </summary>
public class GuiLayoutReuseTests
{
    private const int Rows = 0;
    private const int Scrolled = 1;
    private const int Throws = 2;

    [Theory]
    [InlineData(new[] { Rows, Scrolled, Rows })]
    [InlineData(new[] { Scrolled, Rows, Scrolled })]
    [InlineData(new[] { Rows, Throws, Rows, Scrolled })]
    [InlineData(new[] { Scrolled, Throws, Throws, Scrolled, Rows })]
    public void Every_frame_places_controls_as_a_fresh_layout_whatever_the_frames_before_laid_out(int[] screens)
    {
        // Each fresh fixture resets the engine, so the references come first.
        var fresh = new[] { Rows, Scrolled }.ToDictionary(s => s, Fresh);
        using var gui = new GuiFixture();
        var screen = 0;
        var drawn = new List<Rect>();
        gui.Host(() => Draw(screen, drawn));
        foreach (var s in screens)
        {
            screen = s;
            drawn.Clear();
            gui.Frame();
            if (s != Throws)
                Assert.Equal(fresh[s], drawn);
        }
        Assert.DoesNotContain(gui.Errors(), e => e.Contains("mismatch", StringComparison.Ordinal));
    }

    [Fact]
    public void A_default_option_sets_nothing()
    {
        using var gui = new GuiFixture();
        var style = Plain(padding: 3);
        Rect plain = default;
        Rect withDefault = default;
        gui.Host(() =>
        {
            GUILayout.BeginArea(R(0, 0, 300, 200));
            GUILayout.Label("Nitro", style, GUILayout.Width(90));
            plain = GUILayoutUtility.GetLastRect();
            GUILayout.Label("Nitro", style, default, GUILayout.Width(90), default);
            withDefault = GUILayoutUtility.GetLastRect();
            GUILayout.EndArea();
        });
        gui.Frame();
        Assert.Equal(plain.width, withDefault.width);
        Assert.Equal(plain.height, withDefault.height);
    }

    // The rectangles a single frame of a fresh GUI gives the screen.
    private static List<Rect> Fresh(int screen)
    {
        using var gui = new GuiFixture();
        var drawn = new List<Rect>();
        gui.Host(() => Draw(screen, drawn));
        gui.Frame();
        return drawn;
    }

    // Three screens of different shapes: rows of groups with options and wrapping text and a window with nested groups;
    // a scroll view holding groups; and one that opens groups and a scroll view and throws while laying them out.
    private static void Draw(int screen, List<Rect> drawn)
    {
        var plain = Plain(padding: 2, margin: 3);
        var wrap = Plain(padding: 2);
        wrap.wordWrap = true;
        void Note()
        {
            if (Event.current.type == EventType.Repaint)
                drawn.Add(GUILayoutUtility.GetLastRect());
        }

        GUILayout.BeginArea(R(10, 10, 360, 400));
        switch (screen)
        {
            case Rows:
                GUILayout.BeginVertical(plain);
                GUILayout.Label("A long line of text that has to wrap in its column", wrap, GUILayout.MaxWidth(150));
                Note();
                GUILayout.BeginHorizontal(GUILayout.Height(40));
                GUILayout.Button("Left", plain, GUILayout.Width(80));
                Note();
                GUILayout.FlexibleSpace();
                GUILayout.Button("Right", plain, GUILayout.ExpandWidth(false));
                Note();
                GUILayout.EndHorizontal();
                Note();
                GUILayout.Space(12);
                GUILayout.Label("Under", plain, GUILayout.MinWidth(200));
                Note();
                GUILayout.EndVertical();
                Note();
                GUILayout.Window(7, R(400, 10, 200, 100), _ =>
                {
                    GUILayout.BeginHorizontal();
                    GUILayout.BeginVertical();
                    GUILayout.Label("In", plain);
                    Note();
                    GUILayout.Label("a window", wrap);
                    Note();
                    GUILayout.EndVertical();
                    GUILayout.Button("Go", plain);
                    Note();
                    GUILayout.EndHorizontal();
                }, "window", plain);
                break;
            case Scrolled:
                GUILayout.BeginScrollView(System.Numerics.Vector2.Zero, GUILayout.Height(120));
                for (var i = 0; i < 6; i++)
                {
                    GUILayout.BeginHorizontal(plain);
                    GUILayout.Label("Row " + i, plain, GUILayout.Width(60 + (10 * i)));
                    Note();
                    GUILayout.Label("wrapping words in the row", wrap);
                    Note();
                    GUILayout.EndHorizontal();
                    Note();
                }
                GUILayout.EndScrollView();
                Note();
                break;
            default:
                GUILayout.BeginVertical(plain);
                GUILayout.BeginScrollView(System.Numerics.Vector2.Zero);
                GUILayout.BeginHorizontal();
                GUILayout.Label("Half", plain, GUILayout.Width(50));
                throw new InvalidOperationException("a screen that fails half way through its layout");
        }
        GUILayout.EndArea();
    }
}
