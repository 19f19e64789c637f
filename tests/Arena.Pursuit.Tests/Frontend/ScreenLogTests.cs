/*
 * Restarts the game with the developer flag off and on, runs the menu scene for five frames and
 * looks for the version line among the texts drawn.
 */
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Hosting;

namespace Arena.Pursuit.Tests.Frontend;

/// <summary>The on-screen frame rate and version log: shown to the game's makers only.</summary>
public sealed class ScreenLogTests : GameTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_shows_the_screen_log_only_in_developer_mode(bool dev)
    {
        var options = new HostOptions { offline = true, headless = true, dev = dev };
        // The base constructor has already started the game without this flag, so it must start
        // again.
        Restart(options);
        var host = new HeadlessHost(options);
        host.Install();
        SceneManager.LoadScene("1");
        host.RunFrames(5);
        var texts = GuiSystem.drawList.Texts().ToList();
        Assert.Equal(dev, texts.Contains("version:10"));
    }
}
