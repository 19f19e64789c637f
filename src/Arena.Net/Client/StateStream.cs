using Arena.Net.Data;
using Arena.Net.Protocol;

namespace Arena.Net.Client;

/// <summary>
/// The values of one view's state update: the owner's serialisation callback writes them with
/// <see cref="SendNext"/>, every other client's callback reads them back in the same order with <see cref="ReceiveNext"/>.
/// </summary>
public sealed class StateStream
{
    private readonly PacketWriter? _writer;
    private readonly PacketReader? _reader;

    private StateStream(PacketWriter? writer, PacketReader? reader)
    {
        _writer = writer;
        _reader = reader;
    }

    /// <summary>Whether the owner is writing its state.</summary>
    public bool IsWriting => _writer is not null;

    /// <summary>Whether a received state is being read.</summary>
    public bool IsReading => _reader is not null;

    /// <summary>Values written so far (writing) or read so far (reading).</summary>
    public int Count { get; private set; }

    /// <summary>Appends a value (bool, int, float, string, vector, rotation, byte array or array).</summary>
    public void SendNext(object? value)
    {
        if (_writer is null)
            throw new InvalidOperationException("the stream is being read, not written");
        ValueCodec.Write(_writer, value);
        Count++;
    }

    /// <summary>The next value; throws <see cref="ProtocolException"/> when the state holds no more values or is corrupt.</summary>
    public object? ReceiveNext()
    {
        if (_reader is null)
            throw new InvalidOperationException("the stream is being written, not read");
        Count++;
        return ValueCodec.Read(_reader);
    }

    internal static StateStream ForWriting(PacketWriter writer) => new(writer, null);

    internal static StateStream ForReading(byte[] payload, ProtocolLimits limits) => new(null, new PacketReader(payload, limits));
}
