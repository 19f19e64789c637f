/*
 * Checks how AutoQuality turns the platform, a preset or measured frame times into settings. Each
 * test creates the component on a new game object, drives it through SetQuality or MeasureFrame,
 * and reads back its fields and the global state it changes, such as the physics step and fog. The
 * platform flag is set before Create, so the component sees it from the start.
 */
using Arena.Engine.Core;
using Arena.Engine.Rendering;
using Arena.Engine.Storage;
using Arena.Pursuit.Quality;

namespace Arena.Pursuit.Tests;

public sealed class AutoQualityTests : GameTest
{
    private AutoQuality Create() => new GameObject("quality").AddComponent<AutoQuality>();

    [Fact]
    public void First_run_on_a_phone_has_the_stored_defaults()
    {
        bs.android = true;
        var q = Create();
        Assert.Equal((true, 2, 1, 2, 2, 2, 2, true, 600f, true, true),
            (q.autoQuality, q.globalQuality, q.quality, q.textureQuality, q.graphQuality, q.physQuality, q.destrQuality,
                q.skidmarks, q.drawDistance, q.particles, q.motionblur));
    }

    [Theory]
    [InlineData(false, 5, 3, 3, 2, 2, 2, true, 0.02f)]
    [InlineData(true, 5, 3, 2, 2, 2, 2, true, 0.02f)]
    [InlineData(false, 0, 0, 1, 1, 1, 0, false, 0.04f)]
    [InlineData(true, 0, 0, 0, 0, 0, 0, false, 0.07f)]
    [InlineData(false, 2, 2, 3, 2, 2, 1, true, 0.02f)]
    [InlineData(true, 1, 1, 0, 1, 1, 0, true, 0.04f)]
    public void A_preset_derives_every_setting(bool phone, int preset, int global, int game, int phys, int destr, int graph,
        bool switches, float step)
    {
        bs.android = phone;
        var q = Create();
        q.SetQuality(preset);
        // Preset 5 is expected to come out as global quality 3; on a phone the same preset gives
        // game quality 2 instead of 3.
        Assert.Equal((global, game, phys, destr, graph, switches, switches), (q.globalQuality, q.quality, q.physQuality,
            q.destrQuality, q.graphQuality, q.skidmarks, q.particles));
        Assert.Equal(step, Time.fixedDeltaTime, 4);
        Assert.Equal(switches, RenderSettings.fog);
    }

    [Fact]
    public void A_steady_high_frame_rate_climbs_to_the_top_and_a_low_one_drops_to_low_and_stops()
    {
        var q = Create();
        q.OnLevelWasLoaded2();
        Assert.Equal(Q2.Low, q.globalQuality);
        // Two frames at 60 fps suffice to climb from Low to High; the third checks that it stays
        // there.
        q.MeasureFrame(1 / 60f);
        q.MeasureFrame(1 / 60f);
        Assert.Equal(Q2.High, q.globalQuality);
        q.MeasureFrame(1 / 60f);
        Assert.Equal(Q2.High, q.globalQuality);

        // 1 % per frame: it takes a while for a slow patch to pull the estimate below 35.
        var frames = 0;
        // With an estimate near 60 that moves 1 % of the way to 20 each frame, falling below 35
        // takes about 98 frames. The cap of 1000 ends the loop if the drop never comes.
        while (q.globalQuality == Q2.High && frames++ < 1000)
            q.MeasureFrame(1 / 20f);
        Assert.True(q.stop);
        Assert.Contains(logs, l => l.message == "Auto quality stop");
        for (var i = 0; i < 5; i++)
            q.MeasureFrame(1 / 20f);
        Assert.Equal(Q2.Low, q.globalQuality);
        // Once stopped, even 2000 fast frames must not raise the quality again.
        for (var i = 0; i < 2000; i++)
            q.MeasureFrame(1 / 60f);
        Assert.Equal(Q2.Low, q.globalQuality);
    }

    [Fact]
    public void Safe_mode_stores_but_applies_nothing_and_settings_survive_a_restart()
    {
        var q = Create();
        q.SetQuality(Q2.High);
        q.safeMode = true;
        q.SetQuality(Q2.Lowest);
        // The step is still the one High set, while globalQuality has already moved to Lowest.
        Assert.Equal(0.02f, Time.fixedDeltaTime, 4);
        Assert.Equal(Q2.Lowest, q.globalQuality);
        PlayerPrefs.Save();

        // A second component stands in for a restart and has only the stored preferences to go by.
        var again = Create();
        Assert.Equal((Q2.Lowest, false, 1), (again.globalQuality, again.particles, again.physQuality));
    }
}
