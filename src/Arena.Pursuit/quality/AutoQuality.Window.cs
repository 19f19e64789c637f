/*
 * Draws the quality window and writes each control's result straight into the stored settings.
 * DrawSetQuality handles safe mode and hands the rest to DrawSettings, which gathers the edits of
 * one pass and then applies them at most once, through ChoosePreset or UpdateQuality.
 */
using Arena.Engine.Core;
using Arena.Engine.Gui;

namespace Arena.Pursuit.Quality;

public partial class AutoQuality
{
    private static readonly string[] DesktopPresets = ["Lowest", "Low", "normal", "High"];
    /// <summary>
    /// The position in each list is the value stored, so reordering changes meaning: "Normal" here
    /// selects preset 0, while "normal" on desktop selects 2.
    /// </summary>
    private static readonly string[] PhonePresets = ["Normal", "High", "Ultra"];
    private static readonly string[] LowNormalHigh = ["low", "Normal", "high"];
    private static readonly string[] GameLevels = ["lowest", "low", "normal", "high"];
    private static readonly string[] DestructionLevels = ["Off", "normal", "high"];
    private static readonly string[] TextureLevels = ["low", "normal", "high"];

    /// <summary>The quality window's body, opened from the settings window's "Quality Settings".</summary>
    public void DrawSetQuality()
    {
        SetupWindow(500, 500);
        Label("Graphics Quality", "label");
        safeMode = Toggle(safeMode, "Safe Mode");
        var wasEnabled = GUI.enabled;
        // Greys out the settings because UpdateQuality returns early in safe mode; the finally
        // restores the flag even if drawing throws.
        GUI.enabled = !safeMode;
        try
        {
            DrawSettings();
        }
        finally
        {
            GUI.enabled = wasEnabled;
        }
    }

    private void DrawSettings()
    {
        Label("Quality Preset");
        GUILayout.BeginHorizontal();
        if (GlowButton("Auto", autoQuality))
            autoQuality = true;
        // With automatic quality on, -1 matches no preset, so picking even the current one differs
        // from it and counts as a choice.
        var selected = autoQuality ? -1 : globalQuality;
        var preset = Toolbar(selected, android ? PhonePresets : DesktopPresets, useSkin: false);
        GUILayout.EndHorizontal();

        var changed = false;
        graphQuality = Toolbar(graphQuality, LowNormalHigh, ref changed, "Shader Quality");
        quality = Toolbar(quality, GameLevels, ref changed, "Game Quality");
        destrQuality = Toolbar(destrQuality, DestructionLevels, true, false, 99, -1, true, "Destruction Quality");
        physQuality = Toolbar(physQuality, LowNormalHigh, ref changed, "Physics Quality");
        textureQuality = Toolbar(textureQuality, TextureLevels, ref changed, "Texture Quality");
        skidmarks = Toggle(skidmarks, "SkidMarks", ref changed);
        particles = Toggle(particles, "particles", ref changed);
        motionblur = Toggle(motionblur, "motionblur ", ref changed);

        GUILayout.BeginHorizontal();
        // Integer halving can reach 0 from 1, hence the floor of 1; 1365 halves to 682 and doubles
        // back to 1364.
        if (Button("Smaller Resolution"))
            Screen.SetResolution(Math.Max(1, Screen.width / 2), Math.Max(1, Screen.height / 2), true);
        if (Button("Bigger Resolution"))
            Screen.SetResolution(Screen.width * 2, Screen.height * 2, true);
        GUILayout.EndHorizontal();

        var distance = HorizontalSlider("Draw Distance", drawDistance, 0, 1000);
        if (distance != drawDistance)
        {
            drawDistance = distance;
            changed = true;
        }

        // A preset wins over single edits, since SetQuality rewrites those settings and calls
        // UpdateQuality itself.
        if (preset != selected)
            ChoosePreset(preset);
        else if (changed)
        {
            UpdateQuality();
        }
    }
}
