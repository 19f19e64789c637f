namespace Arena.Net.Protocol.Messages;

/// <summary>Why the server ended a connection on purpose, as told in <see cref="KickedMessage"/>.</summary>
internal enum KickReason : byte
{
    /// <summary>The client's clock ran faster than real time beyond the server's tolerance (a sped-up game).</summary>
    ClockTooFast = 1,
}
