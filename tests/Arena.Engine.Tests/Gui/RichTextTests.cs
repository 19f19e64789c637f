/*
 * Checks how rich text tags become coloured runs, and how they affect stripping, measuring and
 * drawing. Parse splits a text into runs, Strip gives only the visible text, and styles measure
 * and draw from the same tags. The parsing tests call RichText directly, while those that measure
 * or draw need a GuiFixture. Colour shades are static state that lasts until EngineLoop.Reset.
 */
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Tests.Gui;

public class RichTextTests
{
    [Fact]
    public void ColourTagsSplitTheTextIntoColouredRuns()
    {
        var runs = RichText.Parse("<color=red>Bob</color> killed <color=#00ff0080>Ann</color>");

        Assert.Equal(new[] { "Bob", " killed ", "Ann" }, runs.Select(r => r.text));
        Assert.Equal(new Color(1, 0, 0, 1), runs[0].color);
        Assert.Null(runs[1].color);
        // Hex 80 is 128 of 255, about 0.502, hence the tolerance.
        Assert.Equal(0.5f, runs[2].color!.Value.a, 0.01f);
        Assert.Equal(1f, runs[2].color!.Value.g);
    }

    [Fact]
    public void AShadedColourNameDrawsInItsShadeUntilTheEngineIsReset()
    {
        RichText.Shade("blue", new Color(0.4f, 0.6f, 1f));
        // The shade was registered as "blue" and is found as "BLUE", so colour names ignore case.
        Assert.Equal(new Color(0.4f, 0.6f, 1f), RichText.Parse("<color=BLUE>Cop</color>")[0].color);
        Assert.Equal(new Color(1, 0, 0, 1), RichText.Parse("<color=red>Bob</color>")[0].color);

        Arena.Engine.Core.EngineLoop.Reset();
        Assert.Equal(new Color(0, 0, 1, 1), RichText.Parse("<color=blue>Cop</color>")[0].color);
    }

    /// <summary>
    /// A tag is removed only together with its partner. In the crossed case the closing b arrives
    /// while color is the innermost open tag, so it stays as text. The color pair then closes and
    /// vanishes, and the opening b, left without a partner, stays too.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> and <i>it</i><size=30>big</size>", "bold and itbig")]
    [InlineData("***<size=30>Ann Win</size>***", "***Ann Win***")]
    [InlineData("<color=green>a<b>b</b></color>", "ab")]
    [InlineData("<b>open only", "<b>open only")]
    [InlineData("close only</color>", "close only</color>")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>")]
    [InlineData("<b><color=red>crossed</b></color>", "<b>crossed</b>")]
    [InlineData("a < b > c <3", "a < b > c <3")]
    [InlineData("<size=-4>x</size>", "<size=-4>x</size>")]
    public void TagsThatPairUpAreRemovedAndOthersStayAsTyped(string text, string visible)
    {
        Assert.Equal(visible, RichText.Strip(text));
    }

    [Fact]
    public void MeasurementIgnoresTagsAndFollowsSizeTags()
    {
        using var gui = new GuiFixture();
        var style = GuiFixture.Plain();

        Assert.Equal(style.CalcSize(new GUIContent("abc")), style.CalcSize(new GUIContent("<color=red>abc</color>")));
        // Size 32 doubles the plain 8 by 20 character to 16 by 40, so two characters measure 32 by
        // 40.
        Assert.Equal(new System.Numerics.Vector2(32, 40), style.CalcSize(new GUIContent("<size=32>ab</size>")));
        Assert.Equal(new System.Numerics.Vector2(16, 40), style.CalcSize(new GUIContent("ab\ncd")));

        style.richText = false;
        // With rich text off the tags count as characters: 11 + 3 + 8 = 22.
        Assert.Equal(22 * 8, style.CalcSize(new GUIContent("<color=red>abc</color>")).X);
    }

    [Fact]
    public void DrawnRunsCarryTheirTagColourTintedByTheGuiColour()
    {
        using var gui = new GuiFixture();
        gui.Host(() =>
        {
            GUI.color = new Color(1, 1, 1, 0.5f);
            GUI.Label(GuiFixture.R(0, 0, 300, 30), "<color=blue>Cop</color> wins", GuiFixture.Plain());
        });

        gui.Frame();
        var texts = GuiSystem.drawList.commands.Where(c => c.kind == GuiDrawKind.Text).ToList();
        Assert.Equal(new[] { "Cop", " wins" }, texts.Select(t => t.text));
        Assert.Equal(new Color(0, 0, 1, 0.5f), texts[0].color);
        // The untagged run takes the style's black text colour, and the GUI colour halves its
        // alpha.
        Assert.Equal(new Color(0, 0, 0, 0.5f), texts[1].color);
        // The second run starts where the first ends: three characters of 8 units from x = 0.
        Assert.Equal(24, texts[1].rect.x);
    }
}
