using System.Globalization;
using System.Reflection;
using Arena.Engine.Core;
using Arena.Net.Client;

namespace Arena.Pursuit;

/// <summary>
/// Base of the components on networked objects: the object's network identity, and remote calls by
/// handler name that go to every participant online and run at once offline.
/// </summary>
public class bsNetwork : bsInput
{
    /// <summary>Target of the next call: none means everybody. Set only while a newcomer is being brought up to date.</summary>
    public Participant? ToParticipant;

    /// <summary>Cache of <see cref="IsMine"/>.</summary>
    public bool? m_IsMine;

    /// <summary>Whether the local client is the room's master client.</summary>
    public bool IsMaster => Multiplayer.client.IsMasterClient;

    /// <summary>View id of the local participant's car (not of this component); 0 while there is none.</summary>
    public int myId => _Player ? _Player!.viewId : 0;

    /// <summary>View id of this object's network view; 0 without one.</summary>
    public int viewId
    {
        get => networkView?.viewID ?? 0;
        set
        {
            if (networkView is not { } view)
            {
                Debug.LogError($"Cannot set the view id of {name}: it has no network view; attach a NetworkView to its object.");
                return;
            }
            try
            {
                view.viewID = value;
            }
            catch (ArgumentException e)
            {
                // A taken or out-of-range id (a message from another version, a scene id clash) keeps the old identity.
                Debug.LogError($"Cannot set the view id of {name} to {value}: {e.Message}; the object keeps view id {viewId}.");
            }
        }
    }

    /// <summary>A second name for <see cref="viewId"/>.</summary>
    public int playerId
    {
        get => viewId;
        set => viewId = value;
    }

    /// <summary>Name of the participant owning the view; "Bot" and the view id for a room-owned object.</summary>
    public string ownerName => networkView?.owner is { } owner ? owner.Name : string.Format(CultureInfo.InvariantCulture, "Bot{0}", viewId);

    /// <summary>
    /// Whether the local client controls this object; read once from the view and kept for the component's life.
    /// Until the object has its network identity (a component woken before its NetworkView) the answer is
    /// true and not kept, so an early read cannot fix a remote object as ours.
    /// </summary>
    public bool IsMine
    {
        get
        {
            if (m_IsMine is { } known)
                return known;
            if (networkView is not { view: not null } identified)
                return true;
            m_IsMine = identified.isMine;
            return identified.isMine;
        }
    }

    /// <summary>Called on the master client (and on the owner where <see cref="OwnerUpdatesNewcomers"/>) when a participant joins: re-send this component's state (every call reaches only the newcomer).</summary>
    public virtual void OnPlConnected() => Debug.Log("Player connected.");

    /// <summary>Calls <paramref name="handler"/> (by its name) on this component everywhere.</summary>
    public void CallRPC(Action handler) => CallRPC(handler.Method.Name, []);

    /// <summary>Calls <paramref name="handler"/> (by its name) with one argument on this component everywhere.</summary>
    public void CallRPC<T>(Action<T> handler, T p) => CallRPC(handler.Method.Name, [p]);

    /// <summary>Calls <paramref name="handler"/> (by its name) with two arguments on this component everywhere.</summary>
    public void CallRPC<T1, T2>(Action<T1, T2> handler, T1 p, T2 p2) => CallRPC(handler.Method.Name, [p, p2]);

    /// <summary>Calls <paramref name="handler"/> (by its name) with three arguments on this component everywhere.</summary>
    public void CallRPC<T1, T2, T3>(Action<T1, T2, T3> handler, T1 p, T2 p2, T3 p3) => CallRPC(handler.Method.Name, [p, p2, p3]);

    /// <summary>Calls <paramref name="handler"/> (by its name) with four arguments on this component everywhere.</summary>
    public void CallRPC<T1, T2, T3, T4>(Action<T1, T2, T3, T4> handler, T1 p, T2 p2, T3 p3, T4 p4) =>
        CallRPC(handler.Method.Name, [p, p2, p3, p4]);

    /// <summary>Sends <paramref name="handler"/> (by its name) to <see cref="ToParticipant"/> alone.</summary>
    public void CallRPCTo(Action handler) => CallRPCTo(handler.Method.Name, []);

    /// <summary>Sends <paramref name="handler"/> (by its name) with one argument to <see cref="ToParticipant"/> alone.</summary>
    public void CallRPCTo<T>(Action<T> handler, T p) => CallRPCTo(handler.Method.Name, [p]);

    /// <summary>Sends the call <paramref name="mn"/> to <see cref="ToParticipant"/> alone; online only, the handler is not looked up.</summary>
    public void CallRPCTo(string mn, object?[] p)
    {
        if (networkView is not { } view || ToParticipant is not { } to)
        {
            Debug.LogError($"Cannot send RPC '{mn}' to a specific player: {(networkView is null ? "the object has no network view" : "no target participant is set")}.");
            return;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Sending RPC '{0}' to specific player {1} with parameters: {2}", mn, to, Join(p)));
        try
        {
            view.RPC(mn, to, p);
        }
        catch (Exception e)
        {
            Debug.LogError("Exception in CallRPCTo '" + mn + "': " + e.Message + "\n" + e.StackTrace);
        }
    }

    /// <summary>
    /// Whether the owner brings a newcomer up to date about this object too, not only the master: the master may
    /// not have heard yet what an owner sent to everybody just before the newcomer joined.
    /// </summary>
    protected virtual bool OwnerUpdatesNewcomers => false;

    /// <summary>Runs the newcomer update around <see cref="OnPlConnected"/> with every call aimed at <paramref name="newcomer"/>.</summary>
    protected internal sealed override void OnParticipantConnected(Participant newcomer)
    {
        ToParticipant = newcomer;
        try
        {
            if (IsMaster || (OwnerUpdatesNewcomers && IsMine))
                OnPlConnected();
        }
        catch (Exception e)
        {
            Debug.LogError("Error in OnPlConnected: " + e.Message);
        }
        finally
        {
            ToParticipant = null;
        }
    }

    private void CallRPC(string mn, object?[] p)
    {
        try
        {
            if (networkView is not { } view)
            {
                Debug.LogError($"Cannot call RPC '{mn}': {name} has no network view; attach a NetworkView to its object.");
                return;
            }
            var handler = RpcHandlers.Find(GetType(), mn);
            if (handler is null)
            {
                Debug.LogError("Method '" + mn + "' not found in type " + GetType().Name);
                return;
            }
            if (p.Length < handler.parameterTypes.Length)
            {
                var client = Multiplayer.client;
                p = [.. p, new MessageInfo(client.LocalParticipant, client.LocalParticipant.ActorNumber, client.ServerTime, null)];
            }
            // Checked before sending too, so a malformed call never reaches the other clients.
            if (p.Length != handler.parameterTypes.Length)
                throw new TargetParameterCountException($"'{mn}' takes {handler.parameterTypes.Length} parameters, the call has {p.Length}.");
            if (!online)
            {
                Debug.Log("Invoking method '" + mn + "' locally with parameters: " + Join(p));
                handler.method.Invoke(this, BindingFlags.DoNotWrapExceptions, null, p, null);
                return;
            }
            Debug.Log("Sending RPC '" + mn + "' to " + (ToParticipant?.ToString() ?? "All") + " with parameters: " + Join(p));
            if (ToParticipant is { } to)
                view.RPC(mn, to, p);
            else
                view.RPC(mn, RpcTarget.All, p);
        }
        catch (TargetParameterCountException e)
        {
            Debug.LogError("Parameter count mismatch for RPC '" + mn + "': " + e.Message);
        }
        catch (Exception e)
        {
            Debug.LogError("Exception in CallRPC '" + mn + "': " + e.Message + "\n" + e.StackTrace);
        }
    }

    private static string Join(object?[] p) => string.Join(", ", p.Select(x => Convert.ToString(x, CultureInfo.InvariantCulture)));
}
