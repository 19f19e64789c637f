using Arena.Engine.Core;

namespace Pursuit;

/// <summary>
/// The network identity of a scene object: its view id, the participant that owns it (none for objects
/// that belong to the room), and the channel its remote calls travel on.
/// </summary>
public sealed class NetworkView : Behaviour
{
    private static readonly Dictionary<int, NetworkView> views = [];
    private int m_viewID;

    /// <summary>The view id, unique in the room; 0 until one is given.</summary>
    public int viewID
    {
        get => m_viewID;
        set
        {
            if (views.TryGetValue(m_viewID, out var known) && ReferenceEquals(known, this))
                views.Remove(m_viewID);
            m_viewID = value;
            if (value != 0)
                views[value] = this;
        }
    }

    /// <summary>The owning participant, or null for a room object.</summary>
    public NetPlayer? owner { get; set; }

    /// <summary>Whether the local client controls this object.</summary>
    public bool isMine => Multiplayer.service.IsMine(this);

    /// <summary>The live view with this id, or null.</summary>
    public static NetworkView? Find(int viewId)
    {
        if (!views.TryGetValue(viewId, out var view))
            return null;
        if (view)
            return view;
        views.Remove(viewId);
        return null;
    }

    /// <summary>Sends a call of <paramref name="method"/> to the participants <paramref name="target"/> names.</summary>
    public void RPC(string method, RpcTarget target, params object?[] args) => Multiplayer.service.SendRpc(this, method, target, args);

    /// <summary>Sends a call of <paramref name="method"/> to one participant.</summary>
    public void RPC(string method, NetPlayer to, params object?[] args) => Multiplayer.service.SendRpc(this, method, to, args);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (views.TryGetValue(m_viewID, out var known) && ReferenceEquals(known, this))
            views.Remove(m_viewID);
    }
}
