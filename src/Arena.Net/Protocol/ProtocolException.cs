namespace Arena.Net.Protocol;

/// <summary>Raised by the decoder for any malformed or over-limit input; the only error decoding can raise.</summary>
public sealed class ProtocolException(string message) : Exception(message);
