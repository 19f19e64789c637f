/*
 * Checks the game's settings, the build flags that InitSettings derives from them, and the layer
 * masks. The settings tests publish a settings object through PublishSettings. Where the platform
 * or editor flag matters it is set before InitSettings, which reads it and then leaves its result
 * in the switches and in the static bs.android and bs.isDebug.
 */
using Arena.Engine.Core;

namespace Arena.Pursuit.Tests;

public sealed class SettingsTests : GameTest
{
    /// <summary>
    /// Turns on every switch that a release run must clear, so a switch that InitSettings misses
    /// shows up as true.
    /// </summary>
    private static Settings EverySwitchOn()
    {
        var s = PublishSettings();
        (s.m_isDebug, s.disablePool, s.useLan, s.disableTranslate, s.androidTest, s.fastLoad, s.megaLife) = (true, true, true, true, true, true, true);
        return s;
    }

    [Fact]
    public void Starts_with_the_documented_values()
    {
        var s = PublishSettings();
        Assert.Equal((2, 8, 8, 3f, 3f, 40f, GameType.pursuitRace), (s.netVersion, s.version, s.mpVersion, s.lerpMove, s.lerpRot, s.nitroForce, s.gameType));
        Assert.Single(s.serv.appIds);
        Assert.True(Guid.TryParse(s.serv.appIds[0], out _));
        Assert.Equal(36, s.serv.appIds[0].Length);
    }

    [Fact]
    public void A_release_run_clears_every_debug_switch()
    {
        // A Linux player is not a phone, so only androidTest could make bs.android true here. The
        // false below shows that the switch has no effect in a release run.
        Application.platform = RuntimePlatform.LinuxPlayer;
        var s = EverySwitchOn();
        s.InitSettings();
        Assert.Equal((false, false, false, false, false, false, false), (s.m_isDebug, s.disablePool, s.useLan, s.disableTranslate, s.androidTest, s.fastLoad, s.megaLife));
        Assert.False(bs.android);
        Assert.False(bs.isDebug);
    }

    [Fact]
    public void Developer_mode_keeps_the_switches_and_the_phone_test_makes_an_android_build()
    {
        Application.isEditor = true;
        Application.platform = RuntimePlatform.LinuxPlayer;
        var s = EverySwitchOn();
        s.InitSettings();
        Assert.True(s.fastLoad && s.megaLife && s.m_isDebug && bs.isDebug);
        Assert.True(bs.android);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    public void Phone_platforms_are_android_builds_without_the_test_switch(RuntimePlatform platform, bool android)
    {
        Application.platform = platform;
        PublishSettings().InitSettings();
        Assert.Equal(android, bs.android);
    }

    [Fact]
    public void Game_layers_are_named_and_masks_built_from_them()
    {
        Layer.NameLayers();
        Assert.Equal(Layer.level, LayerMask.NameToLayer("level"));
        Assert.Equal(Layer.car, LayerMask.NameToLayer("car"));
        // The level mask is the bit of the level layer plus bit 0, hence the "| 1"; allmask adds
        // the car bit to that.
        Assert.Equal((1 << Layer.level) | 1, Layer.levelMask);
        Assert.Equal(Layer.levelMask | (1 << Layer.car), Layer.allmask);
        Assert.Equal(2, Layer.particles);
    }
}
