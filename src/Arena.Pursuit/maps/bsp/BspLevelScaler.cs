using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// Makes a compiled level bigger by a whole power of two: vertices, plane distances, node, leaf and model boxes
/// and the entities' "origin" grow by the factor, and the texture axes shrink by it, so every face keeps its
/// texture coordinates and with them the lightmap sizes and data the compiler baked (the textures are drawn that
/// much larger). Powers of two keep every product exact in single precision; any other factor would move texture
/// coordinates that lie on a lightmap cell border across it and misalign the baked light, so it is refused.
/// </summary>
public static class BspLevelScaler
{
    /// <summary>The largest factor: node and leaf boxes are 16-bit.</summary>
    public const int MaxFactor = 16;

    /// <summary><paramref name="level"/> scaled by <paramref name="factor"/>. Throws <see cref="ArgumentException"/> for a
    /// factor that is not a power of two up to <see cref="MaxFactor"/> or a box that would no longer fit in 16 bits,
    /// <see cref="BspFormatException"/> for a file that cannot be read.</summary>
    public static byte[] Scale(byte[] level, int factor)
    {
        if (factor < 1 || factor > MaxFactor || (factor & (factor - 1)) != 0)
            throw new ArgumentException($"the scale factor must be a power of two from 1 to {MaxFactor}, not {factor}", nameof(factor));
        var k = (float)factor;
        var lumps = new Dictionary<int, byte[]>
        {
            [BSPHeader.Planes] = Records(level, BSPHeader.Planes, 20, (r, _) => Floats(r, 12, 1, k)),
            [BSPHeader.Vertices] = Records(level, BSPHeader.Vertices, 12, (r, _) => Floats(r, 0, 3, k)),
            [BSPHeader.Nodes] = Records(level, BSPHeader.Nodes, 24, (r, i) => Shorts(r, 8, factor, $"node {i}")),
            [BSPHeader.Texinfo] = Records(level, BSPHeader.Texinfo, 40, (r, _) =>
            {
                Floats(r, 0, 3, 1 / k);
                Floats(r, 16, 3, 1 / k);
            }),
            [BSPHeader.Leaves] = Records(level, BSPHeader.Leaves, 28, (r, i) => Shorts(r, 8, factor, $"leaf {i}")),
            [BSPHeader.Models] = Records(level, BSPHeader.Models, 64, (r, _) => Floats(r, 0, 9, k)),
        };
        List<Dictionary<string, string>> parsed;
        try
        {
            parsed = new EntityParser(Encoding.UTF8.GetString(Lump(level, BSPHeader.Entities)).TrimEnd('\0')).Entities.ToList();
        }
        catch (EntityParseException e)
        {
            throw new BspFormatException($"the entity text is broken: {e.Message}");
        }
        var entities = parsed.Select(e => (IReadOnlyDictionary<string, string>)ScaledOrigin(e, k));
        lumps[BSPHeader.Entities] = Encoding.UTF8.GetBytes(BspEntityLumpWriter.Format(entities) + "\0");
        return BspEntityLumpWriter.WithLumps(level, lumps);
    }

    private static Dictionary<string, string> ScaledOrigin(Dictionary<string, string> entity, float k)
    {
        var scaled = new Dictionary<string, string>(entity, StringComparer.Ordinal);
        if (entity.TryGetValue("origin", out var origin) && Vector(origin) is { } v)
            scaled["origin"] = string.Create(CultureInfo.InvariantCulture, $"{v.X * k:0.###} {v.Y * k:0.###} {v.Z * k:0.###}");
        return scaled;
    }

    private static Vector3? Vector(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3)
            return null;
        var values = new float[3];
        for (var i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                return null;
        }
        return new Vector3(values[0], values[1], values[2]);
    }

    private static byte[] Lump(byte[] level, int lump)
    {
        if (level.Length < BSPHeader.Size)
            throw new BspFormatException($"{level.Length} bytes is too short for a level header ({BSPHeader.Size} bytes)");
        var offset = BinaryPrimitives.ReadInt32LittleEndian(level.AsSpan(4 + 8 * lump));
        var length = BinaryPrimitives.ReadInt32LittleEndian(level.AsSpan(8 + 8 * lump));
        if (offset < 0 || length < 0 || (long)offset + length > level.Length)
            throw new BspFormatException($"lump {lump} (offset {offset}, length {length}) lies outside the {level.Length}-byte file");
        return level.AsSpan(offset, length).ToArray();
    }

    private static byte[] Records(byte[] level, int lump, int size, Action<Span<byte>, int> change)
    {
        var bytes = Lump(level, lump);
        for (var i = 0; (i + 1) * size <= bytes.Length; i++)
            change(bytes.AsSpan(i * size, size), i);
        return bytes;
    }

    private static void Floats(Span<byte> record, int at, int count, float k)
    {
        for (var i = 0; i < count; i++)
        {
            var span = record[(at + 4 * i)..];
            BinaryPrimitives.WriteSingleLittleEndian(span, BinaryPrimitives.ReadSingleLittleEndian(span) * k);
        }
    }

    // The six 16-bit box corners of a node or leaf.
    private static void Shorts(Span<byte> record, int at, int factor, string what)
    {
        for (var i = 0; i < 6; i++)
        {
            var span = record[(at + 2 * i)..];
            var value = BinaryPrimitives.ReadInt16LittleEndian(span) * factor;
            if (value is < short.MinValue or > short.MaxValue)
                throw new ArgumentException($"{what}: its box corner {value / factor} does not fit in 16 bits when scaled by {factor}", nameof(factor));
            BinaryPrimitives.WriteInt16LittleEndian(span, (short)value);
        }
    }
}
