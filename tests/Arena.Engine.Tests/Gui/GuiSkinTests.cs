/*
 * Checks how GUI styles are looked up, measured, drawn and copied. Each test opens its own
 * GuiFixture first, and the fixture's error list shows whether a lookup failed. Sizes are exact
 * because the style from Plain measures 8 units per character and 20 per line, with padding added
 * on both sides. The remaining tests cover the fallback between style states, the backgrounds of
 * the built-in skin and the independence of a copied style.
 */
using Arena.Engine.Gui;
using Arena.Engine.Rendering;
using static Arena.Engine.Tests.Gui.GuiFixture;

namespace Arena.Engine.Tests.Gui;

public class GuiSkinTests
{
    [Fact]
    public void StylesAreFoundByNameIgnoringCaseAndAMissingOneIsReportedOnce()
    {
        using var gui = new GuiFixture();
        var skin = new GUISkin { name = "menu" };
        var custom = new GUIStyle { name = "WindowTitle" };
        skin.customStyles = new[] { custom };

        Assert.Same(skin.label, skin.GetStyle("Label"));
        Assert.Same(skin.verticalScrollbarThumb, skin.GetStyle("VerticalScrollbarThumb"));
        Assert.Same(custom, skin.GetStyle("windowtitle"));
        // FindStyle answers null for an unknown name, whereas GetStyle below hands back a usable
        // style.
        Assert.Null(skin.FindStyle("tooltipBox"));

        var missing = skin.GetStyle("tooltipBox");
        // The style made for a missing name is kept and found again in any case, under the
        // spelling of the first request. That is why repeated lookups leave a single error.
        Assert.Same(missing, skin.GetStyle("TOOLTIPBOX"));
        Assert.Equal("tooltipBox", missing.name);
        Assert.Contains("tooltipBox", Assert.Single(gui.Errors()));
    }

    [Fact]
    public void SizeComesFromContentAndPaddingUnlessFixed()
    {
        using var gui = new GuiFixture();
        var style = Plain(padding: 5);

        // Four characters give 8 * 4 = 32 and padding adds 5 on each side, so the size is 42 by
        // 30.
        Assert.Equal(new System.Numerics.Vector2(8 * 4 + 10, 20 + 10), style.CalcSize(new GUIContent("abcd")));
        style.fixedWidth = 100;
        Assert.Equal(100, style.CalcSize(new GUIContent("abcd")).X);

        style.wordWrap = true;
        // Width 50 less 10 of padding leaves 40, room for five characters, so each four-letter
        // word takes its own line: 3 * 20 + 10 = 70. The width passed in decides this, not the
        // fixedWidth of 100 still set, which would fit two words on a line.
        Assert.Equal(20 * 3 + 10, style.CalcHeight(new GUIContent("aaaa bbbb cccc"), 50));
        style.CalcMinMaxWidth(new GUIContent("aa bbbbbb c"), out float min, out float max);
        Assert.Equal(100, min);
        style.fixedWidth = 0;
        style.CalcMinMaxWidth(new GUIContent("aa bbbbbb c"), out min, out max);
        // Without a fixed width the minimum is the longest word, 6 * 8 + 10 = 58, and the maximum
        // is all eleven characters on one line, 98.
        Assert.Equal((6 * 8) + 10, min);
        Assert.Equal((11 * 8) + 10, max);
    }

    [Fact]
    public void AStateWithoutItsOwnBackgroundDrawsTheNormalOne()
    {
        using var gui = new GuiFixture();
        var normal = new Texture2D(2, 2, false);
        var hover = new Texture2D(2, 2, false);
        var style = Plain();
        style.normal.background = normal;
        style.onNormal.background = hover;

        Assert.Same(normal, style.BackgroundFor(isHover: true, isActive: false, on: false, focus: false));
        // With on set, the missing hover and active backgrounds fall back to onNormal, not to
        // normal.
        Assert.Same(hover, style.BackgroundFor(isHover: true, isActive: true, on: true, focus: false));
        style.hover.background = hover;
        Assert.Same(hover, style.BackgroundFor(isHover: true, isActive: false, on: false, focus: false));
    }

    [Fact]
    public void TheBuiltInSkinHasEveryStandardStyleWithBackgrounds()
    {
        using var gui = new GuiFixture();
        var skin = GUI.builtinSkin;
        foreach (var name in new[] { "box", "button", "textfield", "textarea", "toggle", "window", "horizontalslider", "horizontalsliderthumb", "verticalscrollbar", "verticalscrollbarthumb", "tooltip" })
        {
            Assert.NotNull(skin.GetStyle(name).normal.background);
        }

        Assert.NotNull(skin.toggle.onNormal.background);
        // A name the skin lacks would still return a style, so the empty error list proves that
        // the names above were really found.
        Assert.Empty(gui.Errors());
    }

    [Fact]
    public void CopyFromTakesEverySettingAndSharesNoStateOrOffset()
    {
        using var gui = new GuiFixture();
        var source = new GUIStyle(GUI.builtinSkin.button);
        source.fixedHeight = 31;
        source.contentOffset = new System.Numerics.Vector2(2, 3);
        // These values differ from the source on purpose: a setting that CopyFrom skipped would
        // keep its old value and fail below.
        var copy = new GUIStyle { name = "old", wordWrap = !source.wordWrap, fontSize = 99, clipping = TextClipping.Clip };
        copy.CopyFrom(source);
        // Reflection visits each writable property, so one added to GUIStyle later is checked
        // without changing this test.
        foreach (var p in typeof(GUIStyle).GetProperties().Where(p => p.CanWrite))
        {
            var (a, b) = (p.GetValue(source), p.GetValue(copy));
            if (a is GUIStyleState sa && b is GUIStyleState sb)
            {
                // States and offsets are objects, so they must be equal in content yet distinct,
                // or editing the copy would alter the source.
                Assert.NotSame(sa, sb);
                Assert.Equal((sa.background, sa.textColor), (sb.background, sb.textColor));
            }
            else if (a is RectOffset oa && b is RectOffset ob)
            {
                Assert.NotSame(oa, ob);
                Assert.Equal((oa.left, oa.right, oa.top, oa.bottom), (ob.left, ob.right, ob.top, ob.bottom));
            }
            else
            {
                Assert.True(Equals(a, b), $"{p.Name}: {a} copied as {b}");
            }
        }
    }
}
