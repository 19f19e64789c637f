using Arena.Net.Data;
using Arena.Net.Protocol;

namespace Arena.Net.Client;

/// <summary>
/// The values of one view's state update: the owner's serialisation callback writes them with
/// <see cref="SendNext"/>, every other client's callback reads them back in the same order with <see cref="ReceiveNext"/>.
/// The stream is valid during the callback it is passed to only: the client reads the next view's state with it.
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
        CheckWriting();
        ValueCodec.Write(_writer!, value);
        Count++;
    }

    /// <summary>Appends a value as <see cref="SendNext(object)"/> does, without boxing a bool, int, float, vector or rotation.</summary>
    public void SendNext<T>(T value)
    {
        CheckWriting();
        ValueCodec.Write(_writer!, value);
        Count++;
    }

    /// <summary>The next value; throws <see cref="ProtocolException"/> when the state holds no more values or is corrupt.</summary>
    public object? ReceiveNext()
    {
        CheckReading();
        Count++;
        return ValueCodec.Read(_reader!);
    }

    /// <summary>
    /// The next value as a <typeparamref name="T"/>, without boxing a bool, int, float, vector or rotation; throws
    /// <see cref="ProtocolException"/> when the state holds no more values, is corrupt or the value is of another type.
    /// </summary>
    public T ReceiveNext<T>()
    {
        CheckReading();
        Count++;
        return ValueCodec.Read<T>(_reader!);
    }

    internal static StateStream ForWriting(PacketWriter writer) => new(writer, null);

    internal static StateStream ForReading(ProtocolLimits limits) => new(null, new PacketReader([], limits));

    /// <summary>Starts a new state: the writer was reset, or the reader now reads <paramref name="length"/> bytes of <paramref name="data"/> from <paramref name="offset"/>.</summary>
    internal void Restart(byte[] data, int offset, int length)
    {
        _reader?.Rewind(data, offset, length);
        Count = 0;
    }

    /// <summary>Starts a new state after its writer was reset.</summary>
    internal void Restart() => Count = 0;

    private void CheckWriting()
    {
        if (_writer is null)
            throw new InvalidOperationException("the stream is being read, not written");
    }

    private void CheckReading()
    {
        if (_reader is null)
            throw new InvalidOperationException("the stream is being written, not read");
    }
}
