namespace Arena.Net.Client;

/// <summary>One entry of the region table: a region code and the "host:port" of its server.</summary>
public sealed record Region(string Code, string Address);
