using System.Collections.Concurrent;
using System.Net;
using LiteNetLib.Layers;

namespace Arena.Net.Tests;

/// <summary>
/// A packet layer for a test's transport that swaps a marked outgoing datagram for hand-made bytes, so a test can
/// send transport-level packets (fragment headers, anything) from a connected peer's own address.
/// </summary>
internal sealed class DatagramInjector() : PacketLayerBase(0)
{
    public static readonly byte[] Marker = [0xA5, 0x5A, 0xC3];

    private readonly ConcurrentQueue<byte[]> _pending = new();

    /// <summary>Drops every datagram that arrives, so the peer never acknowledges anything.</summary>
    public bool DeafToServer
    {
        get => Volatile.Read(ref _deaf);
        set => Volatile.Write(ref _deaf, value);
    }

    private bool _deaf;

    public void Enqueue(byte[] datagram) => _pending.Enqueue(datagram);

    /// <summary>Whether every queued datagram has gone out.</summary>
    public bool Drained => _pending.IsEmpty;

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (_deaf)
            length = 0;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        // The marker may travel alone or merged with other small packets into one datagram; either way it is replaced whole.
        var at = data.AsSpan(offset, length).IndexOf(Marker);
        if (at < 1 || !_pending.TryDequeue(out var datagram))
            return;
        // The connection number lives in bits 5 and 6 of a packet's first byte; the server ignores packets without it.
        var connectionBits = (byte)(data[offset + at - 1] & 0x60);
        var copy = (byte[])datagram.Clone();
        copy[0] = (byte)((copy[0] & 0x9F) | connectionBits);
        data = copy;
        offset = 0;
        length = copy.Length;
    }
}
