using System.Buffers.Binary;
using System.Text;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// Writes a version-30 level with new entity text: the entity lump is replaced and every other lump is copied
/// byte for byte, in the order the file had them, each starting on a 4-byte boundary, with the directory's offsets
/// and lengths rewritten to where the lumps now lie. The entity text is written as a level compiler writes it:
/// one block per entity, one <c>"key" "value"</c> line per key, ended by a NUL.
/// </summary>
public static class BspEntityLumpWriter
{
    /// <summary>The level in <paramref name="level"/> with <paramref name="entities"/> as its entity lump.</summary>
    public static byte[] WithEntities(byte[] level, IEnumerable<IReadOnlyDictionary<string, string>> entities) =>
        WithLumps(level, new Dictionary<int, byte[]> { [BSPHeader.Entities] = Encoding.UTF8.GetBytes(Format(entities) + "\0") });

    /// <summary>
    /// The level in <paramref name="level"/> with the lumps of <paramref name="replaced"/> (by directory index)
    /// in place of its own. Throws <see cref="BspFormatException"/> when the file is too short for its header or a
    /// lump lies outside it.
    /// </summary>
    public static byte[] WithLumps(byte[] level, IReadOnlyDictionary<int, byte[]> replaced)
    {
        if (level.Length < BSPHeader.Size)
            throw new BspFormatException($"{level.Length} bytes is too short for a level header ({BSPHeader.Size} bytes)");
        var lumps = new (int index, int offset, byte[] bytes)[15];
        for (var i = 0; i < lumps.Length; i++)
        {
            var offset = BinaryPrimitives.ReadInt32LittleEndian(level.AsSpan(4 + 8 * i));
            var length = BinaryPrimitives.ReadInt32LittleEndian(level.AsSpan(8 + 8 * i));
            if (offset < 0 || length < 0 || (long)offset + length > level.Length)
                throw new BspFormatException($"lump {i} (offset {offset}, length {length}) lies outside the {level.Length}-byte file");
            lumps[i] = (i, offset, replaced.TryGetValue(i, out var bytes) ? bytes : level.AsSpan(offset, length).ToArray());
        }
        var file = new MemoryStream();
        file.Write(level, 0, BSPHeader.Size);
        var header = new byte[BSPHeader.Size];
        level.AsSpan(0, 4).CopyTo(header);
        foreach (var (index, _, bytes) in lumps.OrderBy(l => l.offset).ThenBy(l => l.index))
        {
            while (file.Length % 4 != 0)
                file.WriteByte(0);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4 + 8 * index), (int)file.Length);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8 + 8 * index), bytes.Length);
            file.Write(bytes);
        }
        var result = file.ToArray();
        header.CopyTo(result, 0);
        return result;
    }

    /// <summary>The entity text of <paramref name="entities"/>. A key or value holding a quote or a line break
    /// cannot be written (the format has no escapes) and throws <see cref="ArgumentException"/> naming it.</summary>
    public static string Format(IEnumerable<IReadOnlyDictionary<string, string>> entities)
    {
        var text = new StringBuilder();
        var n = 0;
        foreach (var entity in entities)
        {
            text.Append("{\n");
            foreach (var (key, value) in entity)
            {
                if (key.Length == 0 || !Writable(key) || !Writable(value))
                    throw new ArgumentException($"entity {n}: \"{key}\" = \"{value}\" cannot be written: keys are not empty, and neither keys nor values hold quotes or line breaks", nameof(entities));
                text.Append('"').Append(key).Append("\" \"").Append(value).Append("\"\n");
            }
            text.Append("}\n");
            n++;
        }
        return text.ToString();
    }

    private static bool Writable(string s) => s.IndexOfAny(['"', '\n', '\r', '\0']) < 0;
}
