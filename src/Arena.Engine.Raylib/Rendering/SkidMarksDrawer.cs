/*
 * Joins linked mark points into ground quads, one batch per skid mark set, using a list of sets
 * that is refreshed only now and then. Because that list can be out of date, every Draw call tests
 * each set again before reading its marks.
 */
using Arena.Engine.Core;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Raylib_cs;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>Draws the tyre marks of every active <see cref="SkidMarks"/> object as dark translucent strips on
/// the ground, each mark point joined to the point before it on its track.</summary>
internal sealed class SkidMarksDrawer
{
    /// <summary>
    /// Primitive mode for Rlgl.Begin: every four vertices form one quad.
    /// </summary>
    private const int Quads = 7;
    private const int RescanFrames = 30;

    private SkidMarks[] sets = [];
    private int frame;

    public void Draw(Camera camera)
    {
        // Counts Draw calls, not frames, so two cameras per frame halve the interval. The first
        // call always scans; a new set may wait up to 30 calls to appear.
        if (frame++ % RescanFrames == 0)
            sets = EngineObject.FindObjectsOfType<SkidMarks>();
        foreach (var set in sets)
        {
            // The layer is a bit index: layer 3 is visible when the mask contains 8.
            if (!set || !set.isActiveAndEnabled || set.count == 0 || (camera.cullingMask & (1 << set.gameObject.layer)) == 0)
                continue;
            var marks = set.marks;
            Rlgl.SetTexture(TextureCache.White.Id);
            Rlgl.Begin(Quads);
            for (var i = 0; i < marks.Length; i++)
            {
                var mark = marks[i];
                // A previous index outside the array means there is no earlier point to join, so a
                // track's first point draws nothing by itself.
                if (!mark.active || mark.previous < 0 || mark.previous >= marks.Length)
                    continue;
                var before = marks[mark.previous];
                if (!before.active)
                    continue;
                // Intensity 0.5 gives alpha 85 and 1 gives 170; from 1.5 upwards it stays at 255.
                var alpha = (byte)Math.Clamp((int)(mark.intensity * 170f), 0, 255);
                Rlgl.Color4ub(24, 24, 26, alpha);
                // The corners run round the outline; swapping two would twist the quad into a bow
                // tie.
                Rlgl.Vertex3f(before.left.X, before.left.Y, before.left.Z);
                Rlgl.Vertex3f(mark.left.X, mark.left.Y, mark.left.Z);
                Rlgl.Vertex3f(mark.right.X, mark.right.Y, mark.right.Z);
                Rlgl.Vertex3f(before.right.X, before.right.Y, before.right.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }
}
