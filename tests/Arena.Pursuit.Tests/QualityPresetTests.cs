/*
 * Feeds frame times to the automatic quality control and checks the preset it settles on, then
 * checks what presets tell the renderer and what survives a restart. OnLevelWasLoaded2 begins a
 * match and MeasureFrame takes one frame's duration in seconds, so a rate is passed as 1 / rate.
 * With automatic quality on, a match starts at Low and climbs while frames are fast; choosing a
 * preset by hand turns the automatic mode off.
 */
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Engine.Rendering;
using Arena.Engine.Storage;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Quality;

namespace Arena.Pursuit.Tests;

public sealed class QualityPresetTests : GameTest
{
    /// <summary>
    /// Read through the registry on each use, so after a Restart it gives the new instance and not
    /// the one from before.
    /// </summary>
    private static AutoQuality quality => bs._AutoQuality!;

    /// <summary>
    /// One frame on either side of the limit: at 39.99 the preset stays Low, at 40.01 it moves up
    /// one step to normal.
    /// </summary>
    [Theory]
    [InlineData(39.99f, false)]
    [InlineData(40.01f, true)]
    public void Only_a_rate_above_40_climbs(float rate, bool climbs)
    {
        quality.OnLevelWasLoaded2();
        quality.MeasureFrame(1 / rate);
        Assert.Equal(climbs ? Q2.normal : Q2.Low, quality.globalQuality);
    }

    [Theory]
    [InlineData(35.01f, Q2.High, false)]
    [InlineData(34.99f, Q2.normal, true)]
    public void Only_a_rate_below_35_drops_and_stops_the_climb(float rate, int after, bool stopped)
    {
        quality.OnLevelWasLoaded2();
        // Three fast frames are enough to get from Low through normal to High, so there is room to
        // drop.
        for (var i = 0; i < 3; i++)
            quality.MeasureFrame(1 / 60f);
        // An estimate already at the rate stays there: only the comparison with the threshold decides.
        quality.fps = rate;
        quality.MeasureFrame(1 / rate);
        // At 34.99 the preset falls one step to normal and stop is set, which ends further
        // climbing; at 35.01 neither changes.
        Assert.Equal((after, stopped), (quality.globalQuality, quality.stop));
    }

    [Fact]
    public void A_phone_climbs_only_to_normal()
    {
        bs.android = true;
        quality.OnLevelWasLoaded2();
        // More frames than the climb to High needs, so ending at normal shows a cap and not a lack
        // of time.
        for (var i = 0; i < 10; i++)
            quality.MeasureFrame(1 / 60f);
        Assert.Equal(Q2.normal, quality.globalQuality);
    }

    [Fact]
    public void Without_automatic_quality_a_match_start_applies_the_stored_settings_unchanged()
    {
        quality.ChoosePreset(Q2.Lowest);
        quality.OnLevelWasLoaded2();
        for (var i = 0; i < 100; i++)
            quality.MeasureFrame(1 / 200f);
        // 0.04 is the physics step of Lowest, so the stored preset was applied and not just
        // remembered.
        Assert.Equal((false, Q2.Lowest, 0.04f), (quality.autoQuality, quality.globalQuality, Time.fixedDeltaTime));
    }

    [Fact]
    public void Settings_come_back_from_the_file_after_a_restart()
    {
        quality.ChoosePreset(Q2.normal);
        // Set after the preset, because choosing one writes these settings itself.
        quality.drawDistance = 321;
        quality.motionblur = false;
        PlayerPrefs.Save();
        // Opening the same path again makes the store read the file, so values left in memory
        // cannot satisfy the test.
        PlayerPrefs.UsePath(PlayerPrefs.path);
        Restart(new HostOptions { offline = true });

        Assert.Equal((false, Q2.normal, 2, 1, 321f, false, true),
            (quality.autoQuality, quality.globalQuality, quality.textureQuality, quality.graphQuality, quality.drawDistance,
                quality.motionblur, quality.skidmarks));
    }

    // What each preset tells the renderer in a running match: filtering and texture size, fog, lighting path,
    // image effects and motion blur, tyre marks, draw distance and the physics step.
    [Theory]
    [InlineData(Q2.Lowest, 0, 1, false, RenderingPath.VertexLit, false, false, 0.04f)]
    [InlineData(Q2.Low, 3, 0, true, RenderingPath.VertexLit, false, true, 0.02f)]
    [InlineData(Q2.normal, 5, 0, true, RenderingPath.DeferredLighting, true, true, 0.02f)]
    [InlineData(Q2.High, 5, 0, true, RenderingPath.DeferredLighting, true, true, 0.02f)]
    public void Each_preset_changes_what_the_renderer_is_told(int preset, int engineLevel, int textureLimit, bool fog,
        RenderingPath path, bool effects, bool marks, float step)
    {
        var host = Play("mp");
        // A value that no case expects: the far plane must come out at 600, so the preset has to
        // replace it.
        quality.drawDistance = 250;
        quality.ChoosePreset(preset);
        host.Step();

        var camera = bs._Game!.MainCamera!.GetComponent<Camera>()!;
        Assert.Equal((engineLevel, textureLimit, fog), (QualitySettings.GetQualityLevel(), QualitySettings.masterTextureLimit, RenderSettings.fog));
        Assert.Equal((path, effects, 600f), (camera.renderingPath, camera.useImageEffects, camera.farClipPlane));
        // Motion blur has no column of its own: it is on for all presets but Lowest, even for Low,
        // where the other image effects are off.
        Assert.Equal(preset != Q2.Lowest, camera.GetComponent<MotionBlur>()!.enabled);
        Assert.Equal(marks, bs._Game.skidmarks!.gameObject.activeSelf);
        Assert.Equal(step, Time.fixedDeltaTime, 4);
    }

    [Fact]
    public void The_draw_distance_slider_moves_the_far_plane_live()
    {
        var host = Play("mp");
        quality.ChoosePreset(Q2.High);
        quality.drawDistance = 150;
        // Applies the new distance at once; no frame is stepped between the change and the check.
        quality.UpdateQuality();
        Assert.Equal(150f, bs._Game!.MainCamera!.GetComponent<Camera>()!.farClipPlane);
        Assert.IsType<SkidMarks>(bs._Game.skidmarks);
    }
}
