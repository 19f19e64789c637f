using System.Numerics;
using System.Text;
using Arena.Pursuit.Overlay;

namespace Arena.Pursuit.Tests.Hud;

public sealed class HudTextsTests
{
    [Theory]
    [InlineData(0, -20, 0, 0)]      // a level car falling straight down
    [InlineData(0, 0, 10, 36)]      // forward at 10 m/s
    [InlineData(0, 0, -10, 36)]     // backwards reads positive
    [InlineData(3, -50, 4, 18)]     // sliding sideways while falling: only the ground-plane part counts
    public void Speed_counts_only_the_motion_along_the_cars_forward_and_right_axes(float x, float y, float z, int kmh) =>
        Assert.Equal(kmh, HudTexts.SpeedKmh(new Vector3(x, y, z), Vector3.UnitZ, Vector3.UnitX));

    [Fact]
    public void Speed_follows_a_car_that_is_tilted()
    {
        // A car nose-up on a ramp driving up it: the whole speed is along its own forward axis.
        var forward = Vector3.Normalize(new Vector3(0, 1, 1));
        Assert.Equal(36, HudTexts.SpeedKmh(forward * 10, forward, Vector3.UnitX));
    }

    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "N")]
    [InlineData(3, "3")]
    public void Gear_reads_R_in_reverse_and_N_in_neutral(int gear, string shown) => Assert.Equal(shown, HudTexts.Gear(gear));

    [Fact]
    public void Participant_list_numbers_every_line_marks_cops_with_X_and_leaves_the_local_line_unindented()
    {
        HudTexts.Entry[] entries =
        [
            new("ann", false, false, 12),
            new("me", true, false, 7.5f),
            new("cop", false, true, 3),
            new("zed", false, false, 0),
        ];
        var sb = new StringBuilder();
        Assert.Equal(" 1. ann  12\n2. me  7.5\n X. cop  3\n 4. zed  0", HudTexts.Participants(entries, true, sb));
        Assert.Equal(" 1. ann\n2. me\n X. cop\n 4. zed", HudTexts.Participants(entries, false, sb));
    }

    [Fact]
    public void Team_colours_are_lightened_for_the_dark_panels_and_other_text_is_left_alone() =>
        Assert.Equal("<color=#6AAFFF>a</color> killed <color=#FF6659>b</color> <b><color=green2>x</color></b>",
            HudTexts.ReadableColours("<color=blue>a</color> killed <color=red>b</color> <b><color=green2>x</color></b>"));
}
