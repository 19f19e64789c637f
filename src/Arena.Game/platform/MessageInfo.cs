namespace Pursuit;

/// <summary>
/// What a handler may learn about the call it serves: who sent it, when (network time in milliseconds)
/// and through which view. A handler gets it by declaring it as its last parameter.
/// </summary>
public sealed record MessageInfo(NetPlayer? sender, int timestamp, NetworkView? view);
