/*
 * Turns a method name and argument list from the network into reflected calls on local components.
 * Deliver looks up a handler for each component through RpcHandlers, and Invoke checks the
 * argument count and, with Fits, the types before running it. Bad arguments and exceptions thrown
 * by a handler are logged here, so one component's failure does not keep the rest from getting the
 * call.
 */
using System.Reflection;
using Arena.Engine.Core;
using Arena.Net.Client;

namespace Arena.Pursuit;

/// <summary>
/// Runs remote calls that arrive for a view: on each component of the view's object that has a handler of
/// that name marked <see cref="RpcAttribute"/>, after checking the arguments against its parameters.
/// </summary>
internal static class RpcDispatcher
{
    /// <summary>Runs <paramref name="method"/> with <paramref name="args"/> on the components of <paramref name="view"/>.</summary>
    public static void Deliver(NetworkView view, string method, object?[] args, MessageInfo info)
    {
        if (!view)
        {
            Debug.LogWarning($"RPC '{method}' arrived for a view that no longer exists; dropped.");
            return;
        }
        var handled = false;
        foreach (var component in view.GetComponents<NetBehaviour>())
        {
            RpcHandler? handler;
            try
            {
                handler = RpcHandlers.Find(component.GetType(), method);
            }
            catch (AmbiguousMatchException e)
            {
                Debug.LogError($"RPC '{method}' dropped: {e.Message}; give each handler a unique name.");
                // An ambiguous name counts as handled, so the "no component" error below does not
                // follow this one.
                handled = true;
                continue;
            }
            if (handler is null || !handler.remoteCallable)
                continue;
            handled = true;
            Invoke(component, handler, method, args, info);
        }
        if (!handled)
            Debug.LogError($"RPC '{method}' for view {view.viewID} dropped: no component of '{view.name}' has a handler of that name marked [Rpc] (a sender of another version, or a handler not marked).");
    }

    private static void Invoke(NetBehaviour component, RpcHandler handler, string method, object?[] args, MessageInfo info)
    {
        var types = handler.parameterTypes;
        // A handler (int, MessageInfo) called with one argument gets info appended as its second.
        // This builds a new array, so the next component still sees the arguments as they arrived.
        if (handler.takesMessageInfo && args.Length == types.Length - 1)
            args = [.. args, info];
        if (args.Length != types.Length)
        {
            Debug.LogError($"Parameter count mismatch for RPC '{method}': the handler takes {types.Length} parameters, the call has {args.Length} (is the sender running another version?).");
            return;
        }
        for (var i = 0; i < args.Length; i++)
        {
            if (!Fits(args[i], types[i]))
            {
                Debug.LogError($"RPC '{method}' dropped: argument {i + 1} is {args[i]?.GetType().Name ?? "null"}, the handler takes {types[i].Name} (is the sender running another version?).");
                return;
            }
        }
        try
        {
            // Without this flag reflection would wrap a handler's exception in
            // TargetInvocationException, and the log would show the wrapper's message.
            handler.method.Invoke(component, BindingFlags.DoNotWrapExceptions, null, args, null);
        }
        catch (Exception e)
        {
            Debug.LogError($"Exception in RPC '{method}': {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>
    /// Null fits reference types and nullable values only. Nothing is converted: an int sent to
    /// SetScore's float parameter is refused.
    /// </summary>
    private static bool Fits(object? arg, Type type) =>
        arg is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(arg);
}
