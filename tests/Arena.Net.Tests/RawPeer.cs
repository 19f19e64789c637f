using System.Collections.Concurrent;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;
using LiteNetLib;

namespace Arena.Net.Tests;

/// <summary>
/// A hand-driven connection to the server that sends whatever bytes a test gives it: the hostile or
/// malformed client that the real client never is. Events arrive on the transport's own thread.
/// </summary>
internal sealed class RawPeer : IDisposable
{
    private readonly NetManager _manager;

    private readonly HelloMessage _hello;
    private volatile bool _challenged;

    public RawPeer(int port, HelloMessage? hello = null, string bindAddress = "127.0.0.1")
    {
        var listener = new EventBasedNetListener();
        listener.PeerDisconnectedEvent += OnDisconnected;
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            Received.Enqueue(MessageCodec.DecodeFromServer(new PacketReader(reader.GetRemainingBytes(), ProtocolLimits.Default)));
        };
        _manager = new NetManager(listener, Injector) { UnsyncedEvents = true, ChannelsCount = Channels.Count, IPv6Enabled = false, DisconnectTimeout = 2000 };
        _manager.Start(System.Net.IPAddress.Parse(bindAddress), System.Net.IPAddress.IPv6None, 0);
        _hello = hello ?? new HelloMessage(ProtocolVersion.Current, "test-app", "v1", "raw");
        Peer = _manager.Connect(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port), MessageCodec.Encode(_hello))!;
    }

    public NetPeer Peer { get; private set; }

    /// <summary>Hand-made transport datagrams and deafness for this peer.</summary>
    public DatagramInjector Injector { get; } = new();

    public ConcurrentQueue<IMessage> Received { get; } = new();

    private volatile bool _disconnected;

    public bool IsDisconnected => _disconnected;

    public bool IsConnected => Peer.ConnectionState == ConnectionState.Connected;

    public T? Last<T>() where T : class => Received.OfType<T>().LastOrDefault();

    public void Send(IMessage message, DeliveryMethod method = DeliveryMethod.ReliableOrdered, byte channel = Channels.Reliable) =>
        Send(MessageCodec.Encode(message), method, channel);

    public void Send(byte[] bytes, DeliveryMethod method = DeliveryMethod.ReliableOrdered, byte channel = Channels.Reliable)
    {
        Peer.Send(bytes, channel, method);
        _manager.TriggerUpdate();
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // The server's first answer is a challenge: connect again with its cookie, as the real client does.
        if (info.Reason == DisconnectReason.ConnectionRejected && peer == Peer && !_challenged)
        {
            var r = new PacketReader(info.AdditionalData.GetRemainingBytes(), ProtocolLimits.Default);
            if ((MessageType)r.ReadByte() == MessageType.Challenge)
            {
                _challenged = true;
                Peer = _manager.Connect(peer, MessageCodec.Encode(_hello with { Cookie = ChallengeMessage.Read(r).Cookie }))!;
                return;
            }
        }
        _disconnected = true;
    }

    /// <summary>Sends <paramref name="datagram"/> as it is, from this peer's address and connection.</summary>
    public void SendDatagram(byte[] datagram)
    {
        Injector.Enqueue(datagram);
        Peer.Send(DatagramInjector.Marker, Channels.Reliable, DeliveryMethod.Unreliable);
        _manager.TriggerUpdate();
        // Markers sent together would be merged into one datagram and so replaced once: one at a time (bounded).
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!Injector.Drained && !IsDisconnected && watch.ElapsedMilliseconds < 200)
            Thread.Yield();
    }

    /// <summary>Vanishes without saying goodbye, as a crashed client or a pulled cable does.</summary>
    public void Vanish() => _manager.Stop(false);

    public void Dispose() => _manager.Stop(true);
}
