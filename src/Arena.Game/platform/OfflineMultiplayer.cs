namespace Pursuit;

/// <summary>
/// Single-player mode of the service: the local client is the only participant and master, owns every
/// view, and a call sent to everybody or to itself runs here at once.
/// </summary>
public sealed class OfflineMultiplayer : IMultiplayer
{
    private readonly long startTicks = Environment.TickCount64;

    /// <inheritdoc />
    public bool offlineMode => true;

    /// <inheritdoc />
    public bool isMasterClient => true;

    /// <inheritdoc />
    public NetPlayer? localPlayer { get; } = new(1, "", true);

    /// <inheritdoc />
    public Room? room => null;

    /// <inheritdoc />
    public int serverTimestamp => unchecked((int)(Environment.TickCount64 - startTicks));

    /// <inheritdoc />
    public bool IsMine(NetworkView view) => true;

    /// <inheritdoc />
    public void SendRpc(NetworkView view, string method, RpcTarget target, object?[] args) =>
        RpcDispatcher.Deliver(view, method, args, new MessageInfo(localPlayer, serverTimestamp, view));

    /// <inheritdoc />
    public void SendRpc(NetworkView view, string method, NetPlayer to, object?[] args)
    {
        if (to.isLocal)
            RpcDispatcher.Deliver(view, method, args, new MessageInfo(localPlayer, serverTimestamp, view));
    }

    /// <inheritdoc />
    public void SetRoomProperties(Room room, IReadOnlyDictionary<string, object?> properties)
    {
    }
}
