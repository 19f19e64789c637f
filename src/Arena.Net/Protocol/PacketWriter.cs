using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Arena.Net.Protocol;

/// <summary>Growable little-endian byte writer for wire messages.</summary>
internal sealed class PacketWriter
{
    private byte[] _buffer;

    public PacketWriter(int capacity = 64) => _buffer = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the current buffer: use it before the next write or Reset, as growth moves the
    /// data to another array.
    /// </summary>
    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, Length);

    public byte[] ToArray() => Span.ToArray();

    /// <summary>
    /// Keeps the buffer for reuse; later writes overwrite the old bytes.
    /// </summary>
    public void Reset() => Length = 0;

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteUInt(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    /// <summary>Counts and lengths as a variable-length unsigned integer (7 bits a byte).</summary>
    public void WriteCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        WriteVarUInt((uint)count);
    }

    /// <summary>A server time in seconds as whole milliseconds, a variable-length number: four bytes for three days of uptime.</summary>
    public void WriteMilliseconds(double seconds) =>
        WriteVarUInt((ulong)Math.Round(Math.Clamp(seconds, 0, PacketReader.MaxMilliseconds / 1000.0) * 1000));

    /// <summary>An unsigned number in 7 bits a byte, low bits first: view ids, ticks and times mostly fit one to four bytes.</summary>
    public void WriteVarUInt(ulong value)
    {
        while (value >= 0x80)
        {
            // The cast keeps the low eight bits, with the top one set to say more follow: 300
            // becomes AC, then 02.
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    public void WriteString(string value)
    {
        // The prefix counts UTF-8 bytes, not characters: "é" is one character but two bytes.
        var byteCount = Encoding.UTF8.GetByteCount(value);
        WriteCount(byteCount);
        Encoding.UTF8.GetBytes(value, Reserve(byteCount));
    }

    public void WriteStrings(IReadOnlyCollection<string> values)
    {
        WriteCount(values.Count);
        foreach (var value in values)
            WriteString(value);
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        WriteCount(bytes.Length);
        bytes.CopyTo(Reserve(bytes.Length));
    }

    /// <summary>Appends bytes as they are, without a length: for a part encoded ahead of its framing.</summary>
    public void WriteRaw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    public void WriteVector3(Vector3 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
        WriteFloat(v.Z);
    }

    public void WriteQuaternion(Quaternion q)
    {
        WriteFloat(q.X);
        WriteFloat(q.Y);
        WriteFloat(q.Z);
        WriteFloat(q.W);
    }

    private Span<byte> Reserve(int count)
    {
        // Doubling keeps repeated small writes cheap, while the second operand covers one large
        // write: 60 bytes used of 64 plus 100 more gives 160, not 128.
        if (Length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
