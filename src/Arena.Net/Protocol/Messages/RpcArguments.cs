/*
 * Encodes call arguments as a count and then each value through ValueCodec, for both RpcMessage
 * and RpcDeliveredMessage.
 */
using Arena.Net.Data;

namespace Arena.Net.Protocol.Messages;

/// <summary>Encoding of a remote call's argument list.</summary>
internal static class RpcArguments
{
    public static void Write(PacketWriter w, object?[] arguments)
    {
        w.WriteCount(arguments.Length);
        foreach (var argument in arguments)
            ValueCodec.Write(w, argument);
    }

    public static object?[] Read(PacketReader r)
    {
        // ReadCount throws above MaxRpcArguments, 16 by default, before the array is allocated.
        var arguments = new object?[r.ReadCount(r.Limits.MaxRpcArguments)];
        for (var i = 0; i < arguments.Length; i++)
            arguments[i] = ValueCodec.Read(r);
        return arguments;
    }
}
