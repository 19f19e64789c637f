/*
 * Passes awkward text through TextInput.Clean and through the nickname field of the running menu,
 * and compares exactly what is kept.
 */
using Arena.Pursuit.Frontend;

namespace Arena.Pursuit.Tests.Frontend;

/// <summary>What a player types into the nickname, search and room-name fields stays bounded and plain.</summary>
public sealed class HostileInputTests : GameTest
{
    /// <summary>
    /// The limit counts UTF-16 units: three emoji take six, so a limit of five keeps two whole ones
    /// rather than half of the third.
    /// </summary>
    [Theory]
    [InlineData("<color=red>Big</color>", 20, "color=redBig/color")]
    [InlineData("tab\there\u0000\u001b[31m", 20, "tabhere[31m")]
    [InlineData("\u202Egnp.exe\u2066x\u2069", 20, "gnp.exex")]
    [InlineData("שלום עולם", 20, "שלום עולם")]
    [InlineData("😀😀😀", 5, "😀😀")]
    public void Typed_text_loses_control_characters_direction_overrides_and_tag_brackets(string typed, int max, string kept) =>
        Assert.Equal(kept, TextInput.Clean(typed, max));

    [Fact]
    public void A_huge_paste_stays_within_the_limit() =>
        Assert.Equal(LoaderGui.MaxRoomNameLength, TextInput.Clean(new string('x', 1 << 20), LoaderGui.MaxRoomNameLength).Length);

    [Fact]
    public void The_nickname_field_keeps_14_nickname_characters_of_whatever_is_typed()
    {
        var host = Play("1");
        host.input.TypeText("<b>Ann Lee!</b>\u202E\tשלום" + new string('z', 5000));
        host.RunFrames(3);

        var field = bs._LoaderHud!.enterNickField!;
        // Each refused character becomes a dash instead of vanishing: "<b>" gives "-b-", "Ann
        // Lee!" gives "Ann-Lee-" and "</b" gives "--b", which makes 14 characters.
        Assert.Equal("-b-Ann-Lee---b", field.Text);
        Assert.True(field.Check());
        Assert.Equal("Ann-Lee-", Loader.Filter("Ann Lee!"));
    }
}
