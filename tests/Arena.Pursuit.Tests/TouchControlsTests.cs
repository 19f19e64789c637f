/*
 * Checks that the on-screen buttons act like keys, can be rearranged, and are switched off in a
 * desktop build. The constructor stores a player name and restarts the game with touch enabled;
 * Match then loads a map in a headless host, and Touch finds or creates the button layer. Tests
 * place and lift fingers through host.input, step the host so that the change is processed, and
 * read the outcome from bsInput.Input2 or from the buttons themselves.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Engine.InputDevices;
using Arena.Engine.Storage;
using Arena.Pursuit.Frontend;
using Arena.Pursuit.Ui;

namespace Arena.Pursuit.Tests;

public sealed class TouchControlsTests : GameTest
{
    public TouchControlsTests()
    {
        // The player name is part of the key under which the button layout is stored, so it is set
        // before the game starts.
        PlayerPrefs.SetString("name3", "Tester");
        Restart(new HostOptions { offline = true, touch = true });
    }

    // The HUD builder adds the touch buttons to the match; here they are added alone.
    private static AndroidHud Touch(HeadlessHost host)
    {
        // A layer that already exists is reused, since a second one would also handle the fingers.
        // The step afterwards lets the buttons initialise before a test reads them.
        var hud = EngineObject.FindObjectOfType<AndroidHud>() ?? AndroidHud.Create(null);
        host.Step();
        return hud;
    }

    /// <summary>
    /// Button positions are fractions of the screen, while touches are in pixels.
    /// </summary>
    private static Vector2 At(Archor a) => new(a.x * Screen.width, a.y * Screen.height);

    private static HeadlessHost Match(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(new HostOptions { width = width, height = height });
        host.Install();
        SceneManager.LoadScene("mp");
        host.Step();
        return host;
    }

    private static (bool down, bool hold, bool up) W()
    {
        var keys = bsInput.Input2!;
        return (keys.GetKeyDown(KeyCode.W), keys.GetKey(KeyCode.W), keys.GetKeyUp(KeyCode.W));
    }

    [Fact]
    public void A_finger_on_the_throttle_goes_down_is_held_and_comes_up_like_the_key()
    {
        var host = Match();
        var hud = Touch(host);
        Assert.True(bs.android);
        Assert.Equal(1.5f, hud.forward!.scale);
        Assert.Equal((false, false, false), W());

        // In the first frame only "down" is reported, and "hold" starts with the second. Lifting
        // gives one frame of "up", and then all three are false.
        host.input.Touch(0, At(hud.forward));
        host.Step();
        Assert.Equal((true, false, false), W());
        host.Step();
        Assert.Equal((false, true, false), W());
        host.input.Lift(0);
        host.Step();
        Assert.Equal((false, false, true), W());
        host.Step();
        Assert.Equal((false, false, false), W());
    }

    [Fact]
    public void Two_fingers_each_drive_their_nearest_button_and_a_far_touch_drives_none()
    {
        var host = Match();
        var hud = Touch(host);
        // The first finger is a little off the button's centre, so it must be matched by distance
        // and not by an exact position.
        host.input.Touch(0, At(hud.left!) + new Vector2(10, 5));
        host.input.Touch(1, At(hud.nitro!));
        host.input.Touch(2, new Vector2(640, 400));
        host.Step();
        // The second step is needed because GetKey stays false in the frame in which a finger
        // lands.
        host.Step();
        var keys = bsInput.Input2!;
        Assert.Equal((true, false, true, false), (keys.GetKey(KeyCode.A), keys.GetKey(KeyCode.D), keys.GetKey(KeyCode.LeftShift), keys.GetKey(KeyCode.S)));
    }

    [Fact]
    public void Editing_drags_and_pinches_and_the_layout_comes_back_after_a_restart_at_another_aspect()
    {
        var host = Match();
        var hud = Touch(host);
        bs._Game!.editControls = true;
        var start = At(hud.q!);
        // The finger ends 200 px right and 150 px up from the start. The button must end right at
        // the finger, so the 20 by 15 px of the first touch count as well.
        for (var i = 1; i <= 10; i++)
        {
            host.input.Touch(0, start + new Vector2(20 * i, 15 * i));
            host.Step();
        }
        var moved = new Vector2(hud.q!.x, hud.q.y);
        Assert.Equal((start.X + 200) / 1280, moved.X, 3);
        Assert.Equal((start.Y + 150) / 720, moved.Y, 3);

        // A second finger 100 px away, then 160 px away: the last dragged button grows by 0.01 per pixel.
        var finger = start + new Vector2(200, 150);
        host.input.Touch(1, finger + new Vector2(100, 0));
        host.Step();
        host.input.Touch(1, finger + new Vector2(160, 0));
        host.Step();
        // The first step with both fingers only sets the starting distance. Spreading from 100 to
        // 160 px then adds 60 × 0.01 = 0.6 to a scale of 1.
        Assert.Equal(1.6f, hud.q.scale, 3);
        host.input.Lift(0);
        host.input.Lift(1);
        host.Step();

        // The stored keys consist of the filtered player name, the button and a flag, followed by
        // the name of the value.
        var prefix = Loader.Filter("Tester") + "qFalse";
        Assert.Equal((moved.X, moved.Y, 1.6f), (PlayerPrefs.GetFloat(prefix + "posx2"), PlayerPrefs.GetFloat(prefix + "posy2"), PlayerPrefs.GetFloat(prefix + "scale2")), new ToleranceComparer());

        PlayerPrefs.Save();
        PlayerPrefs.UsePath(PlayerPrefs.path);
        Restart(new HostOptions { offline = true, touch = true });
        // The square screen shows that positions are kept as fractions: the same stored numbers
        // hold, and the touch point is scaled by 900 in both directions.
        host = Match(900, 900);
        hud = Touch(host);
        Assert.Equal((moved.X, moved.Y, 1.6f), (hud.q!.x, hud.q.y, hud.q.scale), new ToleranceComparer());
        host.input.Touch(0, new Vector2(moved.X * 900, moved.Y * 900));
        host.Step();
        host.Step();
        Assert.True(bsInput.Input2!.GetKey(KeyCode.Q));
    }

    [Fact]
    public void A_desktop_build_switches_the_buttons_off_and_keeps_the_keyboard()
    {
        // This restart replaces the touch-enabled one made by the constructor.
        Restart(new HostOptions { offline = true });
        var host = Match();
        var hud = Touch(host);
        Assert.False(hud.gameObject.activeSelf);
        Assert.Null(bsInput.Input2!.dict);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-3 && Math.Abs(a.Item2 - b.Item2) < 1e-3 && Math.Abs(a.Item3 - b.Item3) < 1e-3;

        /// <summary>
        /// Values that are nearly equal count as equal and must then share a hash code, which only
        /// a constant can ensure.
        /// </summary>
        public int GetHashCode((float, float, float) v) => 0;
    }
}
