using Arena.Engine.Core;
using Arena.Net.Client;
using ServiceView = Arena.Net.Client.NetworkView;

namespace Arena.Pursuit;

/// <summary>
/// The network identity of a scene object: the service's view (view id, owner) bound to the object, and the
/// channel its remote calls travel on. Scene objects get a view by being given an id; network-created
/// objects arrive with theirs.
/// </summary>
public sealed class NetworkView : Behaviour
{
    /// <summary>The view being created by network instantiation; taken by the object's first NetworkView as it wakes.</summary>
    internal static ServiceView? pending;

    private NetworkClient? boundClient;

    /// <summary>The service's view, or null while this object has no network id.</summary>
    public ServiceView? view { get; private set; }

    /// <summary>
    /// The view id, 0 while there is none. Giving a scene object an id (1..999, the same on every client)
    /// registers it with the service; changing it re-registers it.
    /// </summary>
    public int viewID
    {
        get => view?.ViewId ?? 0;
        set
        {
            if (view is null)
                Bind(Multiplayer.client.RegisterSceneView(value), Multiplayer.client);
            else
                view.ViewId = value;
        }
    }

    /// <summary>The owning participant; null for objects that belong to the room.</summary>
    public Participant? owner => view?.Owner;

    /// <summary>Whether the local client controls the object; an object without a network id exists only here, so it is.</summary>
    public bool isMine => view?.IsMine ?? true;

    /// <summary>Sends a call of <paramref name="method"/> to <paramref name="target"/>.</summary>
    public void RPC(string method, RpcTarget target, params object?[] args)
    {
        if (!Channel().Rpc(view!, method, target, args))
            throw new InvalidOperationException($"RPC '{method}' not sent: the client is not in a room.");
    }

    /// <summary>Sends a call of <paramref name="method"/> to one participant.</summary>
    public void RPC(string method, Participant to, params object?[] args)
    {
        if (!Channel().RpcTo(view!, method, to, args))
            throw new InvalidOperationException($"RPC '{method}' not sent to {to}: the client is not in a room.");
    }

    /// <summary>Registers this scene object's id with <paramref name="to"/> when it was registered with <paramref name="from"/>.</summary>
    internal void MoveSceneView(NetworkClient from, NetworkClient to)
    {
        if (view is not { IsSceneView: true } old || !ReferenceEquals(boundClient, from))
            return;
        from.UnregisterSceneView(old);
        try
        {
            Bind(to.RegisterSceneView(old.ViewId), to);
            view!.Serializer = old.Serializer;
        }
        catch (ArgumentException e)
        {
            view = null;
            boundClient = null;
            Debug.LogError($"'{name}' lost its network id {old.ViewId} when the multiplayer client changed: {e.Message}; give each scene object its own id.");
        }
    }

    internal void Bind(ServiceView serviceView, NetworkClient client)
    {
        view = serviceView;
        boundClient = client;
        serviceView.Tag = this;
        serviceView.RpcHandler = (method, args, info) => RpcDispatcher.Deliver(this, method, args, info);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (pending is { } serviceView)
        {
            pending = null;
            Bind(serviceView, Multiplayer.client);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (view is null)
            return;
        view.RpcHandler = null;
        view.Tag = null;
        if (view.IsSceneView)
            boundClient?.UnregisterSceneView(view);
    }

    private NetworkClient Channel() => view is not null && boundClient is not null
        ? boundClient
        : throw new InvalidOperationException($"'{name}' has no network id yet: give a scene object a view id, or create the object through Multiplayer.Instantiate.");
}
