using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Pursuit.Content.Bsp;

/// <summary>Runs the level's visibility step once a frame, after the camera has moved, and shows the current
/// leaf and how many faces are drawn (or why the level could not be opened).</summary>
public sealed class BspViewer : Behaviour
{
    public GenerateMapVis? level { get; set; }

    /// <summary>Show the leaf and face figures (off in a match, where the HUD has the screen).</summary>
    public bool figures { get; set; } = true;

    /// <summary>Shown instead of the figures when the level failed to load.</summary>
    public string? problem { get; set; }

    protected override void LateUpdate() => level?.Update2();

    protected override void OnGUI()
    {
        if (problem is null && !figures)
            return;
        var text = problem ?? (level is { map: { } map }
            ? $"{map.fileName}   leaf {level.currentLeaf}   visible faces {level.visibleFaces} / {level.leafRoots.Sum(l => l.Length)}{(level.lockpvs ? "   PVS locked (Z)" : "")}"
            : "no level");
        GUI.Label(new Rect(12, 10, 900, 24), text);
    }
}
