/*
 * Feeds InputManager from a scripted keyboard and mouse and checks which keys answer for an action
 * by default, after rebinding, with bad stored values and on a touch build. The bindings sit in
 * the static InputManager.alternatives table, indexed by the action's default key code, and are
 * kept in PlayerPrefs. Tests that need them read from the store again call EngineLoop.Reset first.
 */
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Storage;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Ui;

namespace Arena.Pursuit.Tests;

public sealed class KeyBindingTests : GameTest
{
    private readonly ScriptedInput input = new();
    private readonly InputManager manager;

    public KeyBindingTests()
    {
        Input.SetSource(input);
        manager = new GameObject("input").AddComponent<InputManager>();
    }

    /// <summary>
    /// The input source is static, so it is cleared here to keep this script from feeding later
    /// tests.
    /// </summary>
    protected override void Cleanup() => Input.SetSource(null);

    /// <summary>
    /// Asks about W whatever keys are held, which shows whether another key answers for that
    /// action. The first step lets the input be sampled; the second, after the release, leaves
    /// nothing held for the next call.
    /// </summary>
    private bool HeldAfter(params KeyCode[] held)
    {
        foreach (var key in held)
            input.Hold(key);
        EngineLoop.Step(0.02f);
        var answer = manager.GetKey(KeyCode.W);
        foreach (var key in held)
            input.Release(key);
        EngineLoop.Step(0.02f);
        return answer;
    }

    [Fact]
    public void Defaults_answer_for_both_keys_of_an_action_and_unrowed_codes_read_the_keyboard()
    {
        Assert.Equal(14, manager.keys.Count);
        Assert.Equal(["Menu", "Reverse car", "Nitro", "Down", "Brake", "Up", "Left", "Right", "Look Back", "Chat",
            "Score Board", "FullScreen", "Shoot", "Rocket"], manager.keys.Select(k => k.descr));
        Assert.True(HeldAfter(KeyCode.W));
        Assert.True(HeldAfter(KeyCode.UpArrow));
        Assert.False(HeldAfter(KeyCode.S));

        // C belongs to no action in the list above, so its answer comes straight from the
        // keyboard.
        input.Hold(KeyCode.C);
        EngineLoop.Step(0.02f);
        Assert.True(manager.GetKeyDown(KeyCode.C));
        Assert.True(manager.GetKey(KeyCode.C));
        Assert.False(manager.GetKey(KeyCode.None));
    }

    [Fact]
    public void A_rebound_slot_replaces_the_default_key_and_is_stored_under_the_actions_name()
    {
        var up = InputManager.alternatives[(int)KeyCode.W]!;
        up.keyCodeAlt[0] = (int)KeyCode.I;
        // Writes both slots under the action's key name followed by the slot index, hence W0 and
        // W1 below.
        up.Save();

        Assert.False(HeldAfter(KeyCode.W));
        Assert.True(HeldAfter(KeyCode.I));
        Assert.True(HeldAfter(KeyCode.UpArrow));
        Assert.Equal((int)KeyCode.I, PlayerPrefs.GetInt("W0"));
        Assert.Equal((int)KeyCode.UpArrow, PlayerPrefs.GetInt("W1"));

        // A new process reads the bindings back from the store.
        EngineLoop.Reset();
        Input.SetSource(input);
        Assert.Equal([(int)KeyCode.I, (int)KeyCode.UpArrow], InputManager.alternatives[(int)KeyCode.W]!.keyCodeAlt);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(100000)]
    public void A_corrupt_stored_binding_keeps_the_default(int stored)
    {
        EngineLoop.Reset();
        // Stored after the reset and before the table is next used, so loading meets the bad value
        // in slot 1 and keeps RightControl there.
        PlayerPrefs.SetInt("LeftShift1", stored);
        Assert.Equal([(int)KeyCode.LeftShift, (int)KeyCode.RightControl], InputManager.alternatives[(int)KeyCode.LeftShift]!.keyCodeAlt);
    }

    [Fact]
    public void Both_slots_unbound_answer_false_for_the_action()
    {
        var up = InputManager.alternatives[(int)KeyCode.W]!;
        // Zero marks a slot as unbound; it must not fall back to the default key.
        up.keyCodeAlt[0] = 0;
        up.keyCodeAlt[1] = 0;
        Assert.False(HeldAfter(KeyCode.W));
        Assert.False(HeldAfter(KeyCode.UpArrow));
    }

    [Fact]
    public void On_a_touch_build_touch_buttons_answer_and_mouse_buttons_are_not_read()
    {
        bs.android = true;
        // A touch button's down flag answers only GetKeyDown and its hold flag only GetKey.
        var w = new KeyHudBool { down = true };
        manager.dict = new Dictionary<int, KeyHudBool> { [(int)KeyCode.W] = w };
        Assert.True(manager.GetKeyDown(KeyCode.W));
        Assert.False(manager.GetKey(KeyCode.W));
        w.down = false;
        w.hold = true;
        Assert.True(manager.GetKey(KeyCode.W));

        // The real mouse button is held throughout, yet Mouse0 answers only once a touch button is
        // entered for it.
        input.HoldMouse(0);
        EngineLoop.Step(0.02f);
        Assert.False(manager.GetKey(KeyCode.Mouse0));
        manager.dict[(int)KeyCode.Mouse0] = new KeyHudBool { hold = true };
        Assert.True(manager.GetKey(KeyCode.Mouse0));
    }
}
