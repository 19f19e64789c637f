/*
 * Checks the engine's application-level services: pause and focus messages, opening web addresses
 * and changing the screen size. Messages are sent through EngineLoop and recorded by a small
 * behaviour, while the other two are called directly on the static Application and Screen classes.
 */
using Arena.Engine.Core;

namespace Arena.Engine.Tests.Core;


public class ApplicationTests : EngineFixture
{
    [Fact]
    public void Pause_and_focus_reach_behaviours_on_active_objects()
    {
        var listener = new GameObject("a").AddComponent<AppListener>();
        var asleep = new GameObject("b");
        // The object is inactive before the listener is added, so that listener is never active
        // and must receive nothing.
        asleep.SetActive(false);
        var sleeping = asleep.AddComponent<AppListener>();
        EngineLoop.SendApplicationPause(true);
        EngineLoop.SendApplicationFocus(false);
        EngineLoop.SendApplicationPause(false);
        Assert.Equal(["pause True", "focus False", "pause False"], listener.events);
        Assert.Empty(sleeping.events);
    }

    [Theory]
    [InlineData("https://example.org/page?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void OpenURL_passes_on_only_web_addresses(string url, bool passed)
    {
        var opened = new List<string>();
        Application.urlOpenRequested += opened.Add;
        Application.OpenURL(url);
        // An address passes only if the event fired exactly once; the file, javascript and
        // malformed ones must not raise it.
        Assert.Equal(passed, opened.Count == 1);
    }

    [Fact]
    public void SetResolution_without_a_backend_takes_the_size_and_rejects_nonsense()
    {
        Screen.SetResolution(800, 600, false);
        Assert.Equal((800, 600), (Screen.width, Screen.height));
        Screen.SetResolution(0, 600, false);
        // A width of 0 makes the call do nothing, so the earlier 800 remains.
        Assert.Equal(800, Screen.width);
        // Screen is static, so the size is put back for tests that run later.
        Screen.SetResolution(1280, 720, false);
    }

    private sealed class AppListener : Behaviour
    {
        public readonly List<string> events = new();

        protected internal override void OnApplicationPause(bool paused) => events.Add($"pause {paused}");

        protected internal override void OnApplicationFocus(bool focused) => events.Add($"focus {focused}");
    }
}
