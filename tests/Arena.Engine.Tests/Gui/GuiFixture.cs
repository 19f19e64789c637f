using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Tests.Gui;

/// <summary>
/// A fresh engine and GUI with a fixed-metrics font (16 px text: glyphs 8 px wide, lines 20 px high) on an
/// 800 × 600 screen; runs GUI passes over test components and records what was logged.
/// </summary>
internal sealed class GuiFixture : IDisposable
{
    public readonly List<LogEntry> log = new();
    private readonly List<Behaviour> hosts = new();

    public GuiFixture()
    {
        EngineLoop.Reset();
        Debug.writeToStderr = false;
        Debug.logged += log.Add;
        Screen.width = 800;
        Screen.height = 600;
        GuiFonts.defaultFont = new FixedMetricsFont();
        GuiFonts.defaultFontSize = 16;
        GuiSystem.ResetState();
        GuiSystem.mousePosition = new Vector2(-100, -100);
    }

    public GuiHost Host(Action draw)
    {
        var host = new GameObject("gui").AddComponent<GuiHost>();
        host.draw = draw;
        hosts.Add(host);
        return host;
    }

    /// <summary>One frame: Layout, the given input events, Repaint.</summary>
    public void Frame(params Event[] events) => GuiSystem.RunPass(hosts, events);

    /// <summary>A press and release at a screen point, in one frame.</summary>
    public void Click(float x, float y) => Frame(Event.MouseDown(new Vector2(x, y)), Event.MouseUp(new Vector2(x, y)));

    public void Type(string text)
    {
        var events = new List<Event>();
        foreach (char c in text)
        {
            events.Add(Event.Character(c));
        }

        Frame(events.ToArray());
    }

    public IEnumerable<string> Errors() =>
        log.Where(e => e.level is LogLevel.Error or LogLevel.Exception).Select(e => e.message);

    /// <summary>A style without background whose size is exactly its text plus the given padding and margin.</summary>
    public static GUIStyle Plain(int padding = 0, int margin = 0, bool stretch = false) => new()
    {
        name = "plain",
        padding = new RectOffset(padding, padding, padding, padding),
        margin = new RectOffset(margin, margin, margin, margin),
        stretchWidth = stretch,
    };

    public static Rect R(float x, float y, float w, float h) => new(x, y, w, h);

    public void Dispose()
    {
        Debug.logged -= log.Add;
        EngineLoop.Reset();
    }
}
