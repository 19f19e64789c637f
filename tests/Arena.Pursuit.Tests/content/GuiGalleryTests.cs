/*
 * Builds the GUI gallery in a 960 by 540 window and checks it through the text commands left in
 * the GUI draw list. The constructor installs scripted input and steps two frames before a test
 * body looks anything up in that list. Screen size and input source are static and outlive a test,
 * so Cleanup sets them back.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Content.Gallery;

namespace Arena.Pursuit.Tests.Content;

/// <summary>The gallery scene run headless at the smallest supported window, driven by scripted input.</summary>
public class GuiGalleryTests : GameTest
{
    private readonly ScriptedInput input = new();

    public GuiGalleryTests()
    {
        Screen.width = 960;
        Screen.height = 540;
        Input.SetSource(input);
        GuiSystem.Install();
        GuiGalleryScene.Build();
        Step(2);
    }

    [Fact]
    public void WhatIsTypedIntoTheWindowFieldStays()
    {
        var field = TextRect("Typing works here too");
        // Two units past the text's right edge, so that the caret falls behind the last character
        // and the "!" is appended.
        input.Click(new Vector2(field.xMax + 2, field.center.Y));
        Step(2);
        input.TypeText("!");
        Step(1);
        // Five further frames show that the edit persists beyond the frame that received it.
        Step(5);

        Assert.Contains("Typing works here too!", GuiSystem.drawList.Texts());
        Assert.Empty(errors);
    }

    [Fact]
    public void EverythingIsDrawnInsideA960By540Window()
    {
        var screen = new Rect(0, 0, 960, 540);
        foreach (var text in new[] { "GUI gallery", "Draggable window", "Back", "Red", "Blue", "Half alpha", "Polski", "Scaled button 0", "Disabled" })
        {
            var r = TextRect(text);
            // With one unit taken off, text ending exactly at 960 is tested at 959 and counts as
            // inside.
            Assert.True(screen.Contains(new Vector2(r.xMin, r.yMin)) && screen.Contains(new Vector2(r.xMax - 1, r.yMax - 1)), $"\"{text}\" is drawn at {r}");
        }
    }

    protected override void Cleanup()
    {
        Input.SetSource(null);
        Screen.width = 1280;
        Screen.height = 720;
    }

    private static void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            EngineLoop.Step(0.02f);
    }

    private static Rect TextRect(string text) =>
        GuiSystem.drawList.commands.First(c => c.kind == GuiDrawKind.Text && c.text == text).rect;
}
