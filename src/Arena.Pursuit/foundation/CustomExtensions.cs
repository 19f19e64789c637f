using Arena.Pursuit.Maps.Bsp;
using System.Numerics;
using System.Text;

namespace Arena.Pursuit;

/// <summary>Little-endian readers for the binary level and texture files.</summary>
public static class CustomExtensions
{
    /// <summary>Three 32-bit floats as (x, y, z) in file order.</summary>
    public static Vector3 ReadVec3(this BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>Three signed 16-bit integers in file order.</summary>
    public static Point3s ReadPoint3s(this BinaryReader r) => new(r.ReadInt16(), r.ReadInt16(), r.ReadInt16());

    /// <summary>Three signed 16-bit integers as a float vector.</summary>
    public static Vector3 ReadBBoxshort(this BinaryReader r) => new(r.ReadInt16(), r.ReadInt16(), r.ReadInt16());

    /// <summary><paramref name="count"/> signed 32-bit integers.</summary>
    public static int[] ReadInt32Array(this BinaryReader r, int count)
    {
        EnsureAvailable(r, count, sizeof(int));
        var values = new int[count];
        for (var i = 0; i < count; i++)
            values[i] = r.ReadInt32();
        return values;
    }

    /// <summary><paramref name="count"/> unsigned 32-bit integers.</summary>
    public static uint[] ReadUInt32Array(this BinaryReader r, int count)
    {
        EnsureAvailable(r, count, sizeof(uint));
        var values = new uint[count];
        for (var i = 0; i < count; i++)
            values[i] = r.ReadUInt32();
        return values;
    }

    /// <summary>
    /// <paramref name="count"/> bytes decoded as UTF-8; from the first control character (NUL included) on,
    /// every character is NUL, so fixed-size name fields keep their decoded length without trailing garbage.
    /// </summary>
    public static string LoadCleanString(this BinaryReader r, int count)
    {
        EnsureAvailable(r, count, 1);
        var bytes = r.ReadBytes(count);
        if (bytes.Length < count)
            throw new EndOfStreamException($"wanted a {count}-byte name, the file ends after {bytes.Length}");
        var chars = Encoding.UTF8.GetString(bytes).ToCharArray();
        var cut = Array.FindIndex(chars, char.IsControl);
        if (cut >= 0)
            Array.Fill(chars, '\0', cut, chars.Length - cut);
        return new string(chars);
    }

    // A corrupt count must fail with a clear message before a huge array is allocated.
    private static void EnsureAvailable(BinaryReader r, int count, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var stream = r.BaseStream;
        if (stream.CanSeek && (long)count * size > stream.Length - stream.Position)
            throw new EndOfStreamException(
                $"wanted {count} values of {size} bytes at offset {stream.Position}, the file has {stream.Length - stream.Position} bytes left");
    }
}
