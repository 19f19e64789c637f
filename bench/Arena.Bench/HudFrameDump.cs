using System.Globalization;
using System.Text;
using Arena.Engine.Gui;
using Arena.Pursuit;

namespace Arena.Bench;

/// <summary>
/// Writes what a frame showed, for comparing two builds: the HUD's texts and every command of the GUI's draw list
/// (kind, rectangle, colour, text) in drawing order. Two builds that draw the same write the same file.
/// </summary>
public static class HudFrameDump
{
    /// <summary>Writes the last frame to <paramref name="path"/>.</summary>
    public static void Write(string path)
    {
        var hud = bs._Hud!;
        var sb = new StringBuilder();
        foreach (var (name, text) in new[] { ("time", hud.time), ("life", hud.life), ("players", hud.players) })
            sb.Append(name).Append(": ").AppendLine((text ? text!.text : "").Replace("\n", "|", StringComparison.Ordinal));
        foreach (var c in GuiSystem.drawList.commands)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{c.kind} {c.rect} {c.color} {c.fontSize:F1}");
            if (c.text is not null)
                sb.Append(" '").Append(c.text).Append('\'');
            if (c.texture is not null)
                sb.Append(CultureInfo.InvariantCulture, $" texture {c.texture.width}x{c.texture.height}");
            sb.AppendLine();
        }
        File.WriteAllText(path, sb.ToString());
    }
}
