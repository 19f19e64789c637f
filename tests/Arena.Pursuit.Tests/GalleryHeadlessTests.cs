/*
 * Drives the gallery as a user would: a text is found in the recorded drawing, the mouse acts on
 * its position, some frames run, and the new drawing is read. The constructor's Play call has
 * already run one frame, so there is a drawing to search from the start.
 */
using System.Numerics;
using Arena.Engine.Gui;
using Arena.Engine.Hosting;
using Arena.Pursuit.Content.Gallery;

namespace Arena.Pursuit.Tests;

/// <summary>The GUI gallery in the headless host, used through scripted mouse input; what it shows is read from the
/// GUI's recorded drawing.</summary>
public sealed class GalleryHeadlessTests : GameTest
{
    private readonly HeadlessHost host;

    public GalleryHeadlessTests() => host = Play(GuiGalleryScene.Name);

    /// <summary>
    /// Reads the current draw list at each enumeration, so a check made after more frames sees
    /// their result.
    /// </summary>
    private static IEnumerable<GuiDrawCommand> Texts => GuiSystem.drawList.commands.Where(c => c.kind == GuiDrawKind.Text);

    /// <summary>
    /// Fails unless exactly one text matches. The match is case-sensitive, so "Button " does not
    /// find "Scaled button ".
    /// </summary>
    private static string TextStartingWith(string start) =>
        Assert.Single(Texts, c => c.text!.StartsWith(start, StringComparison.Ordinal)).text!;

    private static Vector2 CentreOf(string text)
    {
        var rect = Assert.Single(Texts, c => c.text == text).rect;
        return new Vector2(rect.x + (rect.width / 2), rect.y + (rect.height / 2));
    }

    /// <summary>Clicks the centre of the drawn text and lets the gallery draw the result.</summary>
    private void Click(string text)
    {
        host.input.Click(CentreOf(text));
        host.RunFrames(3);
    }

    [Theory]
    [InlineData("Button ")]
    [InlineData("Scaled button ")]
    public void Each_click_on_a_button_counts_once(string button)
    {
        // The caption carries the count, so a missed or doubled click makes the next lookup fail.
        for (var i = 0; i < 5; i++)
            Click(button + i);
        // Both buttons show the one counter, the scaled one through the GUI matrix's hit test.
        Assert.Equal("Button 5", TextStartingWith("Button "));
        Assert.Equal("Scaled button 5", TextStartingWith("Scaled button "));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_click_beside_the_button_does_not_count()
    {
        var rect = Assert.Single(Texts, c => c.text == "Button 0").rect;
        host.input.Click(new Vector2(rect.x + (rect.width / 2), rect.y - 60));
        host.RunFrames(3);
        Assert.Equal("Button 0", TextStartingWith("Button "));
    }

    [Fact]
    public void Resting_the_mouse_on_the_button_shows_its_tooltip()
    {
        Assert.DoesNotContain(Texts, c => c.text == "Counts clicks");
        host.input.MoveMouse(CentreOf("Button 0"));
        host.RunFrames(2);
        Assert.Contains(Texts, c => c.text == "Counts clicks");
    }

    [Fact]
    public void The_window_follows_a_drag_of_its_title_bar()
    {
        var title = CentreOf("Draggable window");
        host.input.MoveMouse(title);
        host.input.HoldMouse(0);
        // Lets the window take the press on its title before the mouse moves.
        host.RunFrames(2);
        for (var step = 1; step <= 4; step++)
        {
            // Offsets are measured from the starting point, not added up: the fourth step is at
            // (-160, 100), the shift expected below.
            host.input.MoveMouse(title + new Vector2(-40 * step, 25 * step));
            host.Step();
        }
        host.input.ReleaseMouse(0);
        host.RunFrames(2);
        Assert.Equal(title + new Vector2(-160, 100), CentreOf("Draggable window"));
    }
}
