/*
 * Checks the path from the input module to the controls, with a ScriptedInput as the device and
 * EngineLoop.Step running the installed GUI pass. The source is set after the fixture has reset
 * the engine, and is cleared at the end because it is static.
 */
using Arena.Engine.Core;
using System.Numerics;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using static Arena.Engine.Tests.Gui.GuiFixture;

namespace Arena.Engine.Tests.Gui;

public class GuiInputBridgeTests
{
    [Fact]
    public void ClicksTypingAndTheWheelFromTheInputModuleReachTheControls()
    {
        using var gui = new GuiFixture();
        var input = new ScriptedInput();
        Input.SetSource(input);
        GuiSystem.Install();
        string text = "";
        var scroll = Vector2.Zero;
        gui.Host(() =>
        {
            text = GUI.TextField(R(0, 0, 200, 30), text, Plain());
            scroll = GUI.BeginScrollView(R(0, 100, 200, 100), scroll, R(0, 0, 180, 1000));
            GUI.EndScrollView();
        });

        input.Click(new Vector2(10, 10));
        EngineLoop.Step(0.02f);
        EngineLoop.Step(0.02f);
        // The text arrives only because the earlier click gave the field keyboard focus.
        input.TypeText("ok");
        EngineLoop.Step(0.02f);
        input.MoveMouse(new Vector2(50, 150));
        // A device wheel delta of -1 scrolls the content down, so scroll.Y grows by one step.
        input.Scroll(new Vector2(0, -1));
        EngineLoop.Step(0.02f);

        Assert.Equal("ok", text);
        Assert.Equal(GUI.ScrollWheelStep, scroll.Y);
        Input.SetSource(null);
    }

    [Fact]
    public void QuickClicksWithPressAndReleaseInOneFrameEachCountOnAButton()
    {
        using var gui = new GuiFixture();
        var input = new ScriptedInput();
        Input.SetSource(input);
        GuiSystem.Install();
        var clicks = 0;
        gui.Host(() =>
        {
            if (GUI.Button(R(0, 0, 100, 30), "Button", Plain()))
                clicks++;
        });

        input.MoveMouse(new Vector2(10, 10));
        EngineLoop.Step(0.02f);
        for (var i = 0; i < 5; i++)
        {
            input.Tap(KeyCode.Mouse0);
            EngineLoop.Step(0.02f);
            Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0));
        }

        // Touch y counts from the bottom of the 600-high screen, so 590 is 10 from the top, on the
        // button. Five mouse taps and this one make six.
        input.TapTouch(0, new Vector2(10, 590));
        EngineLoop.Step(0.02f);
        EngineLoop.Step(0.02f);

        Assert.Equal(6, clicks);
        Input.SetSource(null);
    }
}
