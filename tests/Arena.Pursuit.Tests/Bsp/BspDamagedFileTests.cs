/*
 * Loads damaged copies of one level through Fixture.Read and checks how the damage is reported. A
 * lump range outside the file stops the load with a BspFormatException, while an old version or a
 * ragged lump length leaves one entry in the inherited errors list and a map that can still be
 * used.
 */
using Arena.Engine.Core;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Pursuit.Tests.Bsp;

/// <summary>The four damaged copies of box_room: each gives one clear error naming the file and what is wrong.</summary>
public sealed class BspDamagedFileTests : GameTest
{
    /// <summary>
    /// The first file is cut to half its size: 19232 + 31284 = 50516, past its 25258 bytes. In the
    /// second, offset 54612 alone lies beyond the 50516-byte end.
    /// </summary>
    [Theory]
    [InlineData("box_room_truncated", "LUMP_TEXTURES (offset 19232, length 31284) lies outside the 25258-byte file")]
    [InlineData("box_room_badoffset", "LUMP_VERTICES (offset 54612, length 624) lies outside the 50516-byte file")]
    public void A_lump_outside_the_file_refuses_the_map(string level, string problem)
    {
        var expected = Fixture.Expected(level);
        Assert.Contains(problem, expected.GetProperty("problems")[0].GetString());
        var e = Assert.Throws<BspFormatException>(() => Fixture.Read(level));
        Assert.Equal($"{level}.bsp: {problem}", e.Message);
    }

    [Fact]
    public void A_version_29_file_loads_after_one_error_naming_it()
    {
        var map = Fixture.Read("box_room_version29");
        var good = Fixture.Read("box_room");
        var error = Assert.Single(errors);
        Assert.StartsWith("Bsp is wrong type: box_room_version29.bsp has version 29", error);
        Assert.Equal(good.facesLump.faces.Length, map.facesLump.faces.Length);
        Assert.Equal(good.lightlump, map.lightlump);
    }

    [Fact]
    public void A_lump_length_that_is_not_whole_records_is_reported_and_its_tail_ignored()
    {
        var map = Fixture.Read("box_room_badlength");
        var error = Assert.Single(errors);
        // 406 = 20 × 20 + 6, so twenty planes are kept and six bytes dropped.
        Assert.Equal("box_room_badlength.bsp: LUMP_PLANES length 406 is not a multiple of its 20-byte records; the last 6 bytes are ignored", error);
        Assert.Equal(Fixture.Expected("box_room_badlength").GetProperty("counts").GetProperty("planes").GetInt32(), map.planeLump.planes.Length);
        Assert.Equal(LogLevel.Error, logs.Single(l => l.message == error).level);
    }
}
