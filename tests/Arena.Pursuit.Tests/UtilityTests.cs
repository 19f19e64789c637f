/*
 * Checks small helpers for tables, strings, angles and lists, and the BinaryReader extensions that
 * read map data. The reader tests build their input bytes in memory and compare the decoded values
 * or the exception raised. No game state is involved, so the class has no base class to set any
 * up.
 */
using Arena.Pursuit.Maps.Bsp;
using System.Numerics;
using System.Text;

namespace Arena.Pursuit.Tests;

public sealed class UtilityTests
{
    [Fact]
    public void TryGet_with_a_default_stores_it_and_without_one_leaves_the_table_alone()
    {
        var table = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Equal(1, table.TryGet("a", 9));
        // Asking for "b" with a default also inserts it, so a lookup can change the table. Without
        // a default, a missing key gives 0 and adds nothing.
        Assert.Equal(9, table.TryGet("b", 9));
        Assert.Equal(9, table["b"]);
        Assert.Equal(0, table.TryGet("c"));
        Assert.False(table.ContainsKey("c"));
    }

    [Fact]
    public void Small_helpers_split_lines_clamp_angles_and_pick_from_empty_lists()
    {
        // The three kinds of line break all separate, and empty lines are dropped.
        Assert.Equal(["a", "b", "c"], "a\r\nb\n\nc\r".SplitString());
        // 350 - 360 = -10, while 180 stays positive, so the upper end belongs to the range.
        Assert.Equal(-10f, ext.ClampAngle(350f));
        Assert.Equal(180f, ext.ClampAngle(180f));
        Assert.Equal(new Vector3(-90, 90, 0), ext.ClampAngle(new Vector3(270, 90, 0)));
        Assert.Null(new List<string>().Random());
        Assert.Equal(0, Array.Empty<int>().Random());
        Assert.Equal("only", new[] { "only" }.Random());
    }

    [Fact]
    public void Binary_readers_are_little_endian_in_file_order()
    {
        var bytes = new List<byte>();
        bytes.AddRange(BitConverter.GetBytes(1.5f));
        bytes.AddRange(BitConverter.GetBytes(-2f));
        bytes.AddRange(BitConverter.GetBytes(3f));
        // With the low byte first, 01 00 is 1, FF FF is -1 and 00 80 is 0x8000, the smallest
        // short.
        bytes.AddRange([0x01, 0x00, 0xFF, 0xFF, 0x00, 0x80]);
        bytes.AddRange([0x02, 0x00, 0x00, 0x00, 0xFE, 0xFF, 0xFF, 0xFF]);
        bytes.AddRange([0xFF, 0xFF, 0xFF, 0xFF]);
        using var r = new BinaryReader(new MemoryStream(bytes.ToArray()));
        Assert.Equal(new Vector3(1.5f, -2f, 3f), r.ReadVec3());
        Assert.Equal(new Point3s(1, -1, short.MinValue), r.ReadPoint3s());
        Assert.Equal([2, -2], r.ReadInt32Array(2));
        Assert.Equal([uint.MaxValue], r.ReadUInt32Array(1));
    }

    [Fact]
    public void LoadCleanString_blanks_everything_from_the_first_control_character_and_keeps_the_length()
    {
        var field = new byte[24];
        // The six Cyrillic letters take 12 of the 24 bytes and the other 12 bytes are one
        // character each, so the decoded length is 18 and not 24.
        Encoding.UTF8.GetBytes("ЖЕЛЕЗО\0junk").CopyTo(field, 0);
        using var r = new BinaryReader(new MemoryStream(field));
        var name = r.LoadCleanString(24);
        Assert.Equal("ЖЕЛЕЗО", name.TrimEnd('\0'));
        Assert.Equal(Encoding.UTF8.GetString(field).Length, name.Length);
        Assert.DoesNotContain("junk", name);
    }

    [Fact]
    public void A_corrupt_count_fails_with_a_clear_error_before_allocating()
    {
        using var r = new BinaryReader(new MemoryStream(new byte[8]));
        // This count would need about 8 GB, and its size in bytes does not fit in an int, so it
        // has to be compared with the 8 bytes left before an array is created.
        var e = Assert.Throws<EndOfStreamException>(() => r.ReadInt32Array(int.MaxValue));
        Assert.Contains("8 bytes left", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.ReadUInt32Array(-1));
        Assert.Throws<EndOfStreamException>(() => r.LoadCleanString(9));
    }
}
