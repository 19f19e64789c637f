/*
 * Feeds short entity texts through the parser and the match entity reader and checks the layout
 * that comes back: spawns, checkpoints, pickups and the list of problems. No level file or running
 * engine scene is needed, since Read goes straight from text to layout. Positions and directions
 * are compared with the conversion used for level vertices, so markers and geometry must agree.
 * Problem messages count entities from 0 in text order, which is why the same mistake can be
 * reported under different numbers here.
 */
using System.Globalization;
using System.Numerics;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Pursuit.Tests.Bsp;

/// <summary>A level's match entities become markers: each classname and key as the README names them, and every
/// bad value either leaves the entity out or takes its default, with one message naming the entity and the value.</summary>
public sealed class BspMatchEntitiesTests
{
    /// <summary>
    /// Each case gives the keys of one entity, the marker expected and part of the message
    /// expected; an empty string means none. Widths are in file units and come out at 0.03 each:
    /// 384 gives 11.52, and the default of 256 gives 7.68. The race key counts only on info_spawn,
    /// so info_player_deathmatch stays a free spawn with it. A light is no match entity, so even
    /// its bad origin brings no message.
    /// </summary>
    [Theory]
    [InlineData("\"classname\" \"info_spawn\" \"origin\" \"64 -32 40\" \"race\" \"1\"", "race spawn", "")]
    [InlineData("\"classname\" \"info_spawn\" \"origin\" \"64 -32 40\"", "free spawn", "")]
    [InlineData("\"classname\" \"info_spawn\" \"origin\" \"64 -32 40\" \"race\" \"0\"", "free spawn", "")]
    [InlineData("\"classname\" \"info_player_deathmatch\" \"origin\" \"64 -32 40\" \"race\" \"1\"", "free spawn", "")]
    [InlineData("\"classname\" \"info_spawn\" \"origin\" \"64 -32 40\" \"race\" \"yes\"", "free spawn", "entity 1 (info_spawn): \"race\" is \"yes\", not 1 or 0: a free spawn point")]
    [InlineData("\"classname\" \"info_spawn\" \"origin\" \"64 -32\"", "", "entity 1 (info_spawn): \"origin\" is \"64 -32\", not \"x y z\": left out")]
    [InlineData("\"classname\" \"info_spawn\" \"origin\" \"64 nan 40\"", "", "\"origin\" is \"64 nan 40\", not \"x y z\": left out")]
    [InlineData("\"classname\" \"info_pickup\" \"kind\" \"ammo\"", "", "entity 1 (info_pickup): \"origin\" is missing, not \"x y z\": left out")]
    [InlineData("\"classname\" \"info_checkpoint\" \"origin\" \"64 -32 40\" \"order\" \"3\" \"width\" \"384\"", "checkpoint 3 width 11.52", "")]
    [InlineData("\"classname\" \"info_checkpoint\" \"origin\" \"64 -32 40\" \"order\" \"3\"", "checkpoint 3 width 7.68", "")]
    [InlineData("\"classname\" \"info_checkpoint\" \"origin\" \"64 -32 40\" \"order\" \"3\" \"width\" \"-5\"", "checkpoint 3 width 7.68", "\"width\" is \"-5\", not a positive number: 256 taken")]
    [InlineData("\"classname\" \"info_checkpoint\" \"origin\" \"64 -32 40\" \"order\" \"0\"", "", "\"order\" is \"0\", not a whole number from 1: left out")]
    [InlineData("\"classname\" \"info_checkpoint\" \"origin\" \"64 -32 40\" \"order\" \"2.5\"", "", "\"order\" is \"2.5\", not a whole number from 1: left out")]
    [InlineData("\"classname\" \"info_checkpoint\" \"origin\" \"64 -32 40\"", "", "\"order\" is missing, not a whole number from 1: left out")]
    [InlineData("\"classname\" \"info_pickup\" \"origin\" \"64 -32 40\" \"kind\" \"Rocket\"", "pickup Rocket", "")]
    [InlineData("\"classname\" \"info_pickup\" \"origin\" \"64 -32 40\" \"kind\" \"life\"", "pickup Life", "")]
    [InlineData("\"classname\" \"info_pickup\" \"origin\" \"64 -32 40\" \"kind\" \"shield\"", "", "\"kind\" is \"shield\", not one of ammo, rocket, nitro, life: left out")]
    [InlineData("\"classname\" \"info_pickup\" \"origin\" \"64 -32 40\"", "", "\"kind\" is missing, not one of ammo, rocket, nitro, life: left out")]
    [InlineData("\"classname\" \"light\" \"origin\" \"bad\"", "", "")]
    public void Each_entity_becomes_its_marker_or_a_clear_message(string keys, string marker, string problem)
    {
        // The worldspawn in front takes number 0, so the entity under test is entity 1 in the
        // messages.
        var layout = Read("{ \"classname\" \"worldspawn\" }{ " + keys + " }");
        // Every marker of the three lists is turned into text, so a marker of the wrong kind or a
        // second one also fails the comparison. The invariant culture keeps the decimal point on
        // machines set to a comma.
        var markers = layout.spawns.Select(s => s.race ? "race spawn" : "free spawn")
            .Concat(layout.checkPoints.Select(c => string.Create(CultureInfo.InvariantCulture, $"checkpoint {c.order} width {c.width:0.##}")))
            .Concat(layout.pickups.Select(p => $"pickup {p.kind}"));
        Assert.Equal(marker.Length == 0 ? [] : [marker], markers);
        // A bad entity gives exactly one message, even where more could be said about it.
        if (problem.Length == 0)
            Assert.Empty(layout.problems);
        else
            Assert.Contains(problem, Assert.Single(layout.problems), StringComparison.Ordinal);
    }

    /// <summary>
    /// fileX and fileY give the direction of the angle in the level's own axes: 0 points along +X,
    /// 90 along +Y, and 225 between -X and -Y. Their length does not matter, as the test normalises
    /// them.
    /// </summary>
    [Theory]
    [InlineData("0", 1f, 0f)]
    [InlineData("90", 0f, 1f)]
    [InlineData("225", -1f, -1f)]
    [InlineData("-90", 0f, -1f)]
    public void Origins_and_angles_come_into_game_space_like_the_level(string angle, float fileX, float fileY)
    {
        var layout = Read($"{{ \"classname\" \"info_spawn\" \"origin\" \"100 -200 36\" \"angle\" \"{angle}\" }}");
        var spawn = Assert.Single(layout.spawns);
        Assert.Equal(BSPVertexLump.ConvertScaleVertex(100, -200, 36), spawn.position);
        // A heading turns +Z about the vertical axis. The wanted direction goes through the vertex
        // conversion instead, so the two sides reach the answer by separate ways, and a mirrored
        // or swapped axis shows up as a difference.
        var forward = Vector3.Transform(Vector3.UnitZ, Arena.Engine.Mathematics.Quat.Euler(0f, spawn.heading, 0f));
        var wanted = Vector3.Normalize(BSPVertexLump.ConvertScaleVertex(fileX, fileY, 0f));
        Assert.True(Vector3.Distance(wanted, forward) < 1e-4f, $"angle {angle}: forward {forward}, wanted {wanted}");
    }

    /// <summary>
    /// Unlike a bad origin, a bad angle does not cost the spawn: it gets the heading of angle 0.
    /// With no worldspawn in the text, the spawn itself is entity 0.
    /// </summary>
    [Fact]
    public void A_bad_angle_faces_the_default_way_and_says_so()
    {
        var layout = Read("{ \"classname\" \"info_spawn\" \"origin\" \"0 0 0\" \"angle\" \"north\" }");
        Assert.Equal(BspMatchEntities.CompassHeading(0f), Assert.Single(layout.spawns).heading);
        Assert.Equal("entity 0 (info_spawn): \"angle\" is \"north\", not a number of degrees: 0 taken", Assert.Single(layout.problems));
    }

    /// <summary>
    /// The orders arrive as 7, 2, 2. The first checkpoint with order 2, at x 10, is kept and sorted
    /// before 7; the later one, at x 20, is dropped with a message. The gap between 2 and 7 is no
    /// problem, as the single message shows. Race spawns are not sorted, so their place in the text
    /// decides the grid.
    /// </summary>
    [Fact]
    public void Checkpoints_follow_their_order_key_and_the_grid_keeps_entity_order()
    {
        var layout = Read(
            "{ \"classname\" \"info_checkpoint\" \"origin\" \"30 0 0\" \"order\" \"7\" }" +
            "{ \"classname\" \"info_spawn\" \"origin\" \"1 0 0\" \"race\" \"1\" }" +
            "{ \"classname\" \"info_checkpoint\" \"origin\" \"10 0 0\" \"order\" \"2\" }" +
            "{ \"classname\" \"info_spawn\" \"origin\" \"2 0 0\" \"race\" \"1\" }" +
            "{ \"classname\" \"info_checkpoint\" \"origin\" \"20 0 0\" \"order\" \"2\" }");
        Assert.Equal([2, 7], layout.checkPoints.Select(c => c.order));
        Assert.Equal(BSPVertexLump.ConvertScaleVertex(10, 0, 0), layout.checkPoints[0].position);
        Assert.Equal([BSPVertexLump.ConvertScaleVertex(1, 0, 0), BSPVertexLump.ConvertScaleVertex(2, 0, 0)], layout.raceSpawns.Select(s => s.position));
        Assert.Equal("entity 4 (info_checkpoint): \"order\" 2 is taken by an earlier checkpoint: left out", Assert.Single(layout.problems));
    }

    /// <summary>
    /// Parses the text and reads the markers in one step; entity numbers in the messages are
    /// positions in this list.
    /// </summary>
    private static BspMatchLayout Read(string text) => BspMatchEntities.Read(new EntityParser(text).Entities.ToList());
}
