namespace Arena.Net.Protocol.Messages;

/// <summary>Who the server relays a remote call to, and whether it keeps it for later joiners.</summary>
internal enum RpcWireTarget : byte
{
    Others = 0,
    OthersBuffered = 1,
    Participant = 2,
}
