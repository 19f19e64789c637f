using System.Reflection;
using Arena.Net.Client;

namespace Arena.Pursuit;

/// <summary>One method callable by name through the remote-call layer, with its parameter types.</summary>
internal sealed class RpcHandler(MethodInfo method)
{
    /// <summary>The method.</summary>
    public MethodInfo method { get; } = method;

    /// <summary>Its parameter types, in order.</summary>
    public Type[] parameterTypes { get; } = method.GetParameters().Select(p => p.ParameterType).ToArray();

    /// <summary>Whether other participants may call it (it carries <see cref="RpcAttribute"/>).</summary>
    public bool remoteCallable { get; } = method.IsDefined(typeof(RpcAttribute), true);

    /// <summary>Whether the last parameter takes the call's <see cref="MessageInfo"/>.</summary>
    public bool takesMessageInfo => parameterTypes.Length > 0 && parameterTypes[^1] == typeof(MessageInfo);
}
