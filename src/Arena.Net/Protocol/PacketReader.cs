using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Arena.Net.Protocol;

/// <summary>
/// Bounded little-endian reader: every read checks the remaining length and the limits, and any
/// violation (short data, oversized count, invalid text, non-finite float) throws <see cref="ProtocolException"/>.
/// </summary>
internal sealed class PacketReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private byte[] _data;
    private int _end;
    private int _position;

    public PacketReader(byte[] data, int offset, int length, ProtocolLimits limits)
    {
        _data = data;
        _position = offset;
        _end = offset + length;
        Limits = limits;
    }

    public PacketReader(byte[] data, ProtocolLimits limits) : this(data, 0, data.Length, limits) { }

    public ProtocolLimits Limits { get; }

    public int Remaining => _end - _position;

    /// <summary>Where the next read starts, in the array being read.</summary>
    public int Position => _position;

    /// <summary>Reads <paramref name="length"/> bytes of <paramref name="data"/> from <paramref name="offset"/> from here on, under the same limits.</summary>
    public void Rewind(byte[] data, int offset, int length)
    {
        _data = data;
        _position = offset;
        _end = offset + length;
    }

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new ProtocolException($"invalid boolean byte {b}"),
    };

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public float ReadFloat()
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        return float.IsFinite(value) ? value : throw new ProtocolException("non-finite float");
    }

    public double ReadDouble()
    {
        var value = BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
        return double.IsFinite(value) ? value : throw new ProtocolException("non-finite double");
    }

    /// <summary>Whole milliseconds below 2^53 stay exact as a double.</summary>
    public const ulong MaxMilliseconds = 1UL << 53;

    /// <summary>A server time written by <see cref="PacketWriter.WriteMilliseconds"/>, in seconds.</summary>
    public double ReadMilliseconds() => ReadVarUInt(MaxMilliseconds) / 1000.0;

    /// <summary>A count no larger than <paramref name="max"/>.</summary>
    public int ReadCount(int max)
    {
        uint value = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = ReadByte();
            if (shift == 28 && b > 0x0F)
                throw new ProtocolException("count too long");
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
                break;
        }
        if (value > (uint)max)
            throw new ProtocolException($"count {value} exceeds limit {max}");
        return (int)value;
    }

    /// <summary>A number written by <see cref="PacketWriter.WriteVarUInt"/>, no larger than <paramref name="max"/>.</summary>
    public ulong ReadVarUInt(ulong max)
    {
        ulong value = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = ReadByte();
            if (shift == 63 && b > 1)
                throw new ProtocolException("number too long");
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                break;
        }
        if (value > max)
            throw new ProtocolException($"number {value} exceeds limit {max}");
        return value;
    }

    public string ReadString(int maxBytes)
    {
        var count = ReadCount(maxBytes);
        try
        {
            return StrictUtf8.GetString(Take(count));
        }
        catch (DecoderFallbackException)
        {
            throw new ProtocolException("invalid UTF-8 text");
        }
    }

    /// <summary>A name (room, player, template, method, key): at most <see cref="ProtocolLimits.MaxNameLength"/> characters.</summary>
    public string ReadName()
    {
        var name = ReadString(Limits.MaxNameLength * 4);
        return name.Length <= Limits.MaxNameLength ? name : throw new ProtocolException("name too long");
    }

    /// <summary>A list of at most <paramref name="maxCount"/> names.</summary>
    public string[] ReadNames(int maxCount)
    {
        var names = new string[ReadCount(maxCount)];
        for (var i = 0; i < names.Length; i++)
            names[i] = ReadName();
        return names;
    }

    public byte[] ReadBytes(int maxCount) => ReadByteSpan(maxCount).ToArray();

    /// <summary>What <see cref="ReadBytes"/> reads, left in place: valid until the array is reused.</summary>
    public ReadOnlySpan<byte> ReadByteSpan(int maxCount) => Take(ReadCount(maxCount));

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>Rejects trailing bytes, so every message has exactly one valid encoding length.</summary>
    public void EnsureEnd()
    {
        if (Remaining != 0)
            throw new ProtocolException($"{Remaining} unexpected trailing bytes");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining)
            throw new ProtocolException($"needs {count} bytes, {Remaining} left");
        var span = _data.AsSpan(_position, count);
        _position += count;
        return span;
    }
}
