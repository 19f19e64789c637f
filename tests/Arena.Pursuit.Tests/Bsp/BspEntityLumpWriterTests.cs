/*
 * Rewrites compiled level files in memory and reads the result back, so writer and reader are
 * checked against each other. The entity tests append Added to a level's own entities, then
 * compare the raw bytes through Directory and Lump as well as the parsed lumps. The scaling test
 * sets each value of the scaled level beside the same value of its source. The remaining tests
 * feed input that must be refused and check the wording of the message, which has to name the
 * offending value.
 */
using System.Buffers.Binary;
using System.Numerics;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Pursuit.Tests.Bsp;

/// <summary>The level tool's rewrites, read back with the level reader: new entity text with every other lump
/// untouched, and a level scaled by a power of two that keeps its baked light.</summary>
public sealed class BspEntityLumpWriterTests
{
    /// <summary>
    /// The note holds braces and a double blank on purpose: inside quotes they are plain text, so a
    /// reader that split on them would return different entities.
    /// </summary>
    private static readonly Dictionary<string, string>[] Added =
    [
        new() { ["classname"] = "info_checkpoint", ["origin"] = "256 128 40", ["order"] = "1", ["note"] = "{braces} and  blanks" },
        new() { ["classname"] = "info_pickup", ["origin"] = "-64 0 40", ["kind"] = "nitro" },
    ];

    [Theory]
    [InlineData("box_room")]
    [InlineData("two_rooms")]
    public void New_entities_read_back_and_every_other_lump_stays_byte_for_byte(string level)
    {
        var bytes = File.ReadAllBytes(Fixture.PathOf(level + ".bsp"));
        var before = Fixture.Read(level);
        var entities = before.ParseEntities().Concat(Added).ToList();
        var written = BspEntityLumpWriter.WithEntities(bytes, entities);

        var after = new BSP30map(new MemoryStream(written), level + ".bsp", Fixture.Textures);
        Assert.Equal(entities, after.ParseEntities());
        Assert.EndsWith("}\n\0", after.entityLump.rawEntities, StringComparison.Ordinal);
        // Lumps need not lie in the file in directory order, so they are walked by offset. The
        // sort is stable, which keeps lumps with equal offsets in index order.
        var order = Enumerable.Range(0, 15).OrderBy(i => Directory(bytes, i).offset).ToArray();
        Assert.Equal(order, Enumerable.Range(0, 15).OrderBy(i => Directory(written, i).offset));
        // Each lump must start on a multiple of four, at or after the end of the one before.
        // Padding between lumps is therefore allowed, an overlap is not.
        var end = BSPHeader.Size;
        foreach (var i in order)
        {
            var (offset, length) = Directory(written, i);
            Assert.True(offset % 4 == 0 && offset >= end, $"lump {i} at {offset}, the one before ends at {end}");
            end = offset + length;
            if (i != BSPHeader.Entities)
                Assert.Equal(Lump(bytes, i), Lump(written, i));
        }
        // The file ends with its last lump, without trailing bytes.
        Assert.Equal(end, written.Length);
        Assert.Equal(before.facesLump.faces.Length, after.facesLump.faces.Length);
        Assert.Equal(before.miptexLump.Select(t => t.name), after.miptexLump.Select(t => t.name));
        Assert.Equal(before.lightlump, after.lightlump);
    }

    /// <summary>
    /// A quote or a line break in a value and an empty key are each refused. The message repeats
    /// key and value unescaped.
    /// </summary>
    [Theory]
    [InlineData("classname", "say \"hi\"")]
    [InlineData("message", "two\nlines")]
    [InlineData("", "empty key")]
    public void Text_the_format_cannot_hold_is_refused_by_name(string key, string value)
    {
        var e = Assert.Throws<ArgumentException>(() => BspEntityLumpWriter.Format([new Dictionary<string, string> { [key] = value }]));
        Assert.Contains($"\"{key}\" = \"{value}\" cannot be written", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The comparisons need no tolerance: multiplying a float by 4 changes only its exponent, so no
    /// digits are lost.
    /// </summary>
    [Fact]
    public void A_scaled_level_keeps_its_faces_texture_coordinates_and_light()
    {
        var source = Fixture.Read("two_rooms");
        var scaled = new BSP30map(new MemoryStream(BspLevelScaler.Scale(File.ReadAllBytes(Fixture.PathOf("two_rooms.bsp")), 4)), "two_rooms.bsp", Fixture.Textures);

        Assert.Equal(source.vertLump.verts.Select(v => v * 4), scaled.vertLump.verts);
        Assert.Equal(source.modelLump.models.Select(m => m.nMaxs * 4), scaled.modelLump.models.Select(m => m.nMaxs));
        Assert.Equal(source.leafLump.leafs.Select(l => l.mins * 4), scaled.leafLump.leafs.Select(l => l.mins));
        Assert.Equal(source.lightlump, scaled.lightlump);
        // Vertices lie four times as far apart, yet s and t must come out the same. The lightmap
        // extent is worked out from them, so a change here would no longer fit the light data,
        // which is kept as it was.
        for (var f = 0; f < source.facesLump.faces.Length; f++)
        {
            var a = FaceGeometry.Of(source, source.facesLump.faces[f]);
            var b = FaceGeometry.Of(scaled, scaled.facesLump.faces[f]);
            Assert.Equal(a.s, b.s);
            Assert.Equal(a.t, b.t);
            Assert.Equal(LightmapBlock.Extent(a.s, a.t), LightmapBlock.Extent(b.s, b.t));
        }
        // A point in front of a plane stays in front of it.
        var plane = scaled.planeLump.planes[5];
        var p = new Vector3(10, -20, 30);
        Assert.Equal(source.planeLump.planes[5].IsBehind(p), plane.IsBehind(p * 4));
        // Entity text is scaled too: 256 256 36 times 4 gives 1024 1024 144.
        Assert.Equal(["256 256 36", "1024 1024 144"], new[] { source, scaled }.Select(m => m.ParseEntities()[1]["origin"]));
    }

    /// <summary>
    /// 3 is no power of two, 0 lies below the range, and 32 is a power of two but above the limit
    /// of 16.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(32)]
    public void Only_powers_of_two_scale_a_level(int factor)
    {
        var e = Assert.Throws<ArgumentException>(() => BspLevelScaler.Scale(File.ReadAllBytes(Fixture.PathOf("box_room.bsp")), factor));
        Assert.StartsWith($"the scale factor must be a power of two from 1 to 16, not {factor}", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lump 3 would end at 54612 + 624 = 55236, past the 50516 bytes of the file.
    /// </summary>
    [Fact]
    public void A_lump_outside_the_file_is_refused()
    {
        var e = Assert.Throws<BspFormatException>(() => BspEntityLumpWriter.WithEntities(File.ReadAllBytes(Fixture.PathOf("box_room_badoffset.bsp")), Added));
        Assert.Equal("lump 3 (offset 54612, length 624) lies outside the 50516-byte file", e.Message);
    }

    /// <summary>
    /// The directory follows a 4-byte field, with 8 bytes for each lump: offset, then length. Lump
    /// 3 has its offset at byte 28 and its length at byte 32.
    /// </summary>
    private static (int offset, int length) Directory(byte[] file, int lump) =>
        (BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4 + 8 * lump)), BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8 + 8 * lump)));

    private static byte[] Lump(byte[] file, int lump)
    {
        var (offset, length) = Directory(file, lump);
        return file.AsSpan(offset, length).ToArray();
    }
}
